using Bakery.Engine;
using Common;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// The game offers one sound switch: the framework's music and effects follow it, at scene start and whenever it
/// changes, however it was flipped.
/// </summary>
public sealed class FrameworkSoundFollower : Behaviour
{
    private bool? _applied;

    // Updates come after every Start of the frame, so the settings have pushed the stored switch by then.
    protected override void Update()
    {
        if (!AudioManager.instance.IsAlive()) return;
        bool muted = !AudioManager.instance!.isSettingsOn;
        if (_applied == muted) return;
        _applied = muted;
        BGMusicManager.Instance.Mute = muted;
        if (VXSFX.Instance.IsAlive()) VXSFX.Instance!.Mute = muted;
    }
}
