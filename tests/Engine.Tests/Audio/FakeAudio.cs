namespace Engine.Tests.Audio;

/// <summary>A device that records each voice's volume and can pretend to be missing.</summary>
internal sealed class FakeAudioDevice : IAudioDevice
{
    public bool Available { get; set; } = true;
    public readonly Dictionary<int, float> Volumes = new();
    public readonly HashSet<int> Live = new();
    private int _next;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Volumes[++_next] = volume;
        Live.Add(_next);
        return _next;
    }

    public void Stop(int voice) => Live.Remove(voice);
    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
    public bool IsPlaying(int voice) => Live.Contains(voice);
    public void Update() { }
}

/// <summary>The headless backend with the fake device in place of its own.</summary>
internal sealed class FakeAudioBackend : IBackend
{
    private readonly HeadlessBackend _inner = new();
    public FakeAudioDevice Device { get; } = new();
    public InputFrame PollInput() => _inner.PollInput();
    public (int width, int height, float dpi, Rect? safeArea) ScreenInfo() => _inner.ScreenInfo();
    public void Render(RenderList list, Action endOfFrame) => _inner.Render(list, endOfFrame);
    public Texture Capture(Rect screenRect) => _inner.Capture(screenRect);
    public IAudioDevice Audio => Device;
}
