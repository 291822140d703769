/*
 * Starts a looping voice when enabled and stops that same voice when disabled, keeping its number
 * in between.
 */
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Plays the looping tune while the showcase is up.</summary>
public sealed class TunePlayer : Behaviour
{
    public float Volume { get; set; } = 0.45f;
    /// <summary>
    /// -1 means there is no voice to stop.
    /// </summary>
    private int _voice = -1;

    protected override void OnEnable()
    {
        var host = Host!;
        _voice = host.Audio.Device.Play(SoundLibrary.For(host).Get(SoundLibrary.Tune), Volume, true);
    }

    protected override void OnDisable()
    {
        if (_voice >= 0) Host?.Audio.Device.Stop(_voice);
        _voice = -1;
    }
}
