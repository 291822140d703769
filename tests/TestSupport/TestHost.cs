using System.Numerics;
using Bakery.Engine;

namespace Bakery.Testing;

/// <summary>A headless host with a fixed frame step, injected pointer input, captured log and recording services.</summary>
public sealed class TestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly bool _ownsFolder;

    public GameHost Host { get; }
    public HeadlessBackend Backend { get; }
    public string DataFolder { get; }
    public string PicturesFolder { get; }
    public World World => Host.World;
    public Log Log => Host.Log;

    /// <param name="services">Swaps recording services for others (a file sink in the data folder).</param>
    /// <param name="dataFolder">An earlier host's folder, for a restart on the same data; the host that made it deletes it.</param>
    public TestHost(int seed = 1234, bool withFiles = false, int width = 1280, int height = 720, IClock? clock = null,
        Func<string, Log, PlatformServices, PlatformServices>? services = null, string? dataFolder = null)
    {
        _ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "bakery-test-" + Guid.NewGuid().ToString("N"));
        PicturesFolder = Path.Combine(DataFolder, "Pictures");
        GameHost? host = null;
        Backend = new HeadlessBackend(() => host?.Time.unscaledTimeAsDouble ?? 0) { Width = width, Height = height };
        var log = new Log();
        log.StartCapture();
        host = new GameHost(Backend, new HostOptions
        {
            Seed = seed,
            Log = log,
            Paths = withFiles ? new DataPaths(DataFolder, Path.Combine(PicturesFolder, DataPaths.Album)) : null,
            Services = services?.Invoke(DataFolder, log, PlatformServices.Recording(PicturesFolder)) ?? PlatformServices.Recording(PicturesFolder),
            Clock = clock,
        });
        Host = host;
    }

    public T Service<T>() where T : class =>
        (T)(object)(typeof(T) switch
        {
            var t when t == typeof(RecordingAnalytics) => Host.Services.Analytics,
            var t when t == typeof(RecordingHaptics) => Host.Services.Haptics,
            var t when t == typeof(RecordingUrlOpener) => Host.Services.Urls,
            var t when t == typeof(RecordingReview) => Host.Services.Review,
            var t when t == typeof(RecordingCrashReporter) => Host.Services.Crashes,
            var t when t == typeof(RecordingAppSetId) => Host.Services.AppSetId,
            var t when t == typeof(RecordingCloudServices) => Host.Services.Cloud,
            _ => throw new ArgumentException($"no recording service {typeof(T).Name}"),
        });

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Host.Step(dt);
    }

    /// <summary>Steps whole frames until at least the given game seconds have passed.</summary>
    public void StepSeconds(float seconds, float dt = Frame)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(Math.Max(1, frames), dt);
    }

    /// <summary>Adds a dormant tree to the live world and wakes it.</summary>
    public SceneObject Spawn(SceneObject root) => World.Add(root);

    public SceneObject Spawn(string name, params Type[] components)
    {
        var obj = new SceneObject(name);
        World.Add(obj);
        foreach (var t in components) obj.AddComponent((Component)Activator.CreateInstance(t)!);
        return obj;
    }

    public void PointerDown(Vector2 screen, int finger = 0) => Backend.SetFinger(finger, screen, true);
    public void PointerUp(Vector2 screen, int finger = 0) => Backend.SetFinger(finger, screen, false);

    /// <summary>Press on one frame, release on the next, at a screen point.</summary>
    public void Tap(Vector2 screen, int finger = 0)
    {
        PointerDown(screen, finger);
        Step();
        PointerUp(screen, finger);
        Step();
    }

    /// <summary>Presses at from, moves in a straight line over the given seconds, releases at to.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds, int finger = 0)
    {
        PointerDown(from, finger);
        Step();
        int frames = Math.Max(1, (int)MathF.Round(seconds / Frame));
        for (int i = 1; i <= frames; i++)
        {
            PointerDown(Vector2.Lerp(from, to, i / (float)frames), finger);
            Step();
        }
        PointerUp(to, finger);
        Step();
    }

    public void Dispose()
    {
        // Destroying every object clears the game's static live instances, so the next test's host starts clean.
        foreach (var root in World.Roots.ToArray()) root.Destroy();
        try { if (_ownsFolder && Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
