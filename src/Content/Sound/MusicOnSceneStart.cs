using Bakery.Engine;
using Common;

namespace Bakery.Content;

/// <summary>Starts the scene's music with a fade in the scene's first frame.</summary>
public sealed class MusicOnSceneStart : Behaviour
{
    public float fadeDuration = 2f;
    private bool _started;

    // Late in the frame: the framework's switch has followed the game's stored one by then, so a muted launch never starts a track.
    protected override void LateUpdate()
    {
        if (_started) return;
        _started = true;
        BGMusicManager.Instance.PlayCurrent(fadeDuration);
    }
}
