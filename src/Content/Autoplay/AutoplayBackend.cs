/*
 * Stands between the engine and a real backend, substituting a scripted pointer for the real one.
 * Set stores the finger's state, and the next PollInput turns it into pointer 0 on top of the
 * wrapped backend's frame; the other calls are forwarded.
 */
using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>
/// Wraps a window's backend so the autoplayer's finger replaces the mouse: drawing, sound, keys and the close button
/// pass through untouched.
/// </summary>
public sealed class AutoplayBackend : IBackend, IAutoplayPointer
{
    private readonly IBackend _inner;
    private Vector2 _position;
    private bool _down, _released;

    public AutoplayBackend(IBackend inner) { _inner = inner; }

    public IBackend Inner => _inner;
    public IAudioDevice Audio => _inner.Audio;

    public void Set(Vector2 screen, bool down)
    {
        // Only a change from down to up counts as a release; repeated up calls, as while waiting,
        // just move the hover position.
        if (_down && !down) _released = true;
        _position = screen;
        _down = down;
    }

    public InputFrame PollInput()
    {
        // The inner backend is still polled, since the rest of its frame is kept.
        var frame = _inner.PollInput();
        var pointers = new List<RawPointer>(1);
        if (_down) pointers.Add(new RawPointer(0, _position, true));
        else if (_released) pointers.Add(new RawPointer(0, _position, false));
        // Cleared once polled, so a lift is reported in a single frame and later frames carry no
        // pointer.
        _released = false;
        return frame with { Pointers = pointers, Hover = _position };
    }

    public (int width, int height, float dpi, Rect? safeArea) ScreenInfo() => _inner.ScreenInfo();
    public void Render(RenderList list, Action endOfFrame) => _inner.Render(list, endOfFrame);
    public Texture Capture(Rect screenRect) => _inner.Capture(screenRect);
    public void CaptureInto(Rect screenRect, Texture into, int destX, int destY) => _inner.CaptureInto(screenRect, into, destX, destY);
    public void ApplySleepTimeout(int sleepTimeout) => _inner.ApplySleepTimeout(sleepTimeout);
}
