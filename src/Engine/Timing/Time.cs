namespace Bakery.Engine;

/// <summary>Frame timing of one host. Game time is scaled; unscaled and real time are not.</summary>
public sealed class Time
{
    public const float MaxDeltaTime = 1f / 3f;

    private readonly Func<double> _realClock;

    internal Time(Func<double> realClock) { _realClock = realClock; }

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public double timeAsDouble { get; private set; }
    public float time => (float)timeAsDouble;
    public double unscaledTimeAsDouble { get; private set; }
    public float unscaledTime => (float)unscaledTimeAsDouble;
    public float realtimeSinceStartup => (float)_realClock();
    public float timeScale { get; set; } = 1f;
    public int frameCount { get; private set; }
    /// <summary>Frames per second the backend aims for (-1: as fast as the display allows).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Counts frames begun (the first frame is 1); waits compare against it.</summary>
    internal long FrameSerial { get; private set; }

    internal void BeginFrame(float rawDelta)
    {
        FrameSerial++;
        unscaledDeltaTime = Math.Clamp(rawDelta, 0f, MaxDeltaTime);
        deltaTime = unscaledDeltaTime * timeScale;
    }

    internal void EndFrame()
    {
        timeAsDouble += deltaTime;
        unscaledTimeAsDouble += unscaledDeltaTime;
        frameCount++;
    }
}
