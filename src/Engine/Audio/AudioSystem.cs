namespace Bakery.Engine;

/// <summary>Connects audio sources to the backend's device.</summary>
public sealed class AudioSystem
{
    private readonly GameHost _host;
    internal AudioSystem(GameHost host) { _host = host; }

    public IAudioDevice Device => _host.Backend.Audio;

    internal void Update() => Device.Update();
}
