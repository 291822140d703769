namespace Bakery.Desktop;

/// <summary>
/// Makes the left button the engine sees out of two accounts: raylib's, which is the button's state at each of its
/// polls, and the X server's presses since the last frame. A press raylib never showed (pressed and released between
/// two of its polls) becomes a press this frame and a release the next, so every tap counts; so does a release whose
/// press raylib never reported.
/// </summary>
public sealed class MouseButtonTracker
{
    private bool _wasDown, _reportedDown, _releaseDue, _serverDown, _started;
    // presses the server sent that raylib has not shown
    private int _unseen;

    /// <summary>Presses waiting to be turned into taps.</summary>
    public int Unseen => _unseen;

    /// <summary>The pointer for this frame: true while down, false on the frame it lifts, null when there is none.</summary>
    /// <param name="down">raylib has the button down</param>
    /// <param name="released">raylib saw it released at its last poll</param>
    /// <param name="server">the server's presses since the last frame (none where it cannot be heard)</param>
    public bool? Next(bool down, bool released, ButtonEvents server)
    {
        // Presses heard before the first frame (on the loading screen) were meant for nothing the game shows.
        if (_started) _unseen += server.Presses;
        _started = true;
        if (server.Down is bool d) _serverDown = d;
        // A press raylib showed (or whose release it shows) is one of the server's.
        if ((down || released) && !_wasDown && _unseen > 0) _unseen--;
        _wasDown = down;

        if (down) { _releaseDue = false; return Report(true); }
        if (_releaseDue) { _releaseDue = false; return Report(false); }
        if (released)
        {
            if (_reportedDown) return Report(false);
            _releaseDue = true;
            return Report(true);
        }
        // A press still held is raylib's to show at its next poll; any other is one it will never show.
        if (_unseen > (_serverDown ? 1 : 0))
        {
            _unseen--;
            _releaseDue = true;
            return Report(true);
        }
        _reportedDown = false;
        return null;
    }

    private bool Report(bool down) => _reportedDown = down;
}
