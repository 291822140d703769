namespace Bakery.Engine;

/// <summary>Owns the backend, the world, the engine services and the fixed frame order.</summary>
public sealed class GameHost
{
    private readonly List<Action> _quitHooks = new();
    private readonly List<(Task Work, Action<Task> WhenDone)> _backgroundWork = new();
    private bool _inEndOfFrame;
    private int _appliedSleepTimeout = SleepTimeout.SystemSetting;

    public IBackend Backend { get; }
    public Log Log { get; }
    public IClock Clock { get; }
    public Time Time { get; }
    public Input Input { get; } = new();
    public Screen Screen { get; } = new();
    public Prefs Prefs { get; }
    public GameRandom Random { get; }
    public World World { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public EventSystem Events { get; }
    public TweenRunner Tweens { get; }
    public AnimationRunner Animation { get; }
    public ParticleRunner Particles { get; }
    public RenderListBuilder Renderer { get; }
    /// <summary>Measures UI text; the desktop backend swaps in one that knows its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();
    public AudioSystem Audio { get; }
    public PlatformServices Services { get; }
    public DataPaths? Paths { get; }
    public RenderList RenderList { get; } = new();
    /// <summary>Built-in resources by path (the built-in clips).</summary>
    public AssetRegistry Assets { get; } = new();

    /// <summary>The application's version for people: the informational version without its "+commit" part.</summary>
    public string Version { get; set; } = VersionOf(System.Reflection.Assembly.GetEntryAssembly());

    /// <summary>How long quitting waits for background work (a photo being written) before it gives up.</summary>
    public TimeSpan QuitWaitLimit { get; set; } = TimeSpan.FromSeconds(5);
    public bool QuitRequested { get; private set; }
    public bool HasFocus { get; private set; } = true;
    internal bool InEndOfFrame => _inEndOfFrame;

    /// <summary>Raised when an object or component is destroyed (systems drop it at once).</summary>
    internal event Action<object>? Destroyed;

    public GameHost(IBackend backend, HostOptions? options = null)
    {
        options ??= new HostOptions();
        Backend = backend;
        Log = options.Log ?? new Log();
        Paths = options.Paths;
        Clock = options.Clock ?? new SystemClock();
        var clock = Clock;
        Time = new Time(() => clock.MonotonicSeconds);
        Random = new GameRandom(options.Seed);
        Prefs = Paths is { } p ? new Prefs(Log, p.DataFolder, Clock) : new Prefs(Log, Clock);
        Services = options.Services ?? (Paths is { } dp ? PlatformServices.Desktop(dp, Log, Clock) : PlatformServices.Recording(Path.Combine(Path.GetTempPath(), "cookie-bakery-pictures")));
        World = new World(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Events = new EventSystem(this);
        Tweens = new TweenRunner(this);
        Animation = new AnimationRunner(this);
        Particles = new ParticleRunner(this);
        Renderer = new RenderListBuilder(this);
        Audio = new AudioSystem(this);
        GameAction.DefaultErrorSink = Log.Error;
        ReadScreen();
    }

    /// <summary>One frame with a fixed delta, in the engine's fixed order.</summary>
    public void Step(float dt)
    {
        Time.BeginFrame(dt);
        PollInput();                                   // 1
        Scenes.ApplyPending();                         // 2
        World.RunStarts();                             // 3
        Physics.Step();                                // 4
        Events.Process();                              // 5
        World.RunUpdates();                            // 6
        World.Delayed.RunDue();                        // 7
        World.Routines.RunFrame();
        Tweens.Advance(Time.deltaTime);                // 8
        Animation.Advance(Time.deltaTime);
        Particles.Advance(Time.deltaTime);
        World.RunLateUpdates();                        // 9
        Audio.Update();
        Renderer.Build(RenderList);                    // 10
        Backend.Render(RenderList, _endOfFrame ??= EndOfFrame); // 11 runs inside, before present
        World.FlushDestroyed();                        // 12
        ApplySleepTimeout();
        FinishBackgroundWork();
        Prefs.SaveIfDue();
        Time.EndFrame();
    }

    // Made once: a method group passed on makes a new delegate every frame.
    private Action? _endOfFrame;

    private void EndOfFrame()
    {
        _inEndOfFrame = true;
        try { World.Routines.RunEndOfFrame(); }
        finally { _inEndOfFrame = false; }
    }

    /// <summary>Reads the frame just drawn; only valid in the end-of-frame phase.</summary>
    public Texture CaptureScreen(Rect rect)
    {
        RequireEndOfFrame();
        return Backend.Capture(rect);
    }

    /// <summary>Reads the frame just drawn into a texture at (destX, destY), clipped to it; only valid in the end-of-frame phase.</summary>
    public void CaptureScreenInto(Rect rect, Texture into, int destX, int destY)
    {
        RequireEndOfFrame();
        Backend.CaptureInto(rect, into, destX, destY);
    }

    private void RequireEndOfFrame()
    {
        if (!_inEndOfFrame) throw new InvalidOperationException("a screen capture must be taken at the end of the frame");
    }

    public Texture CaptureScreen() => CaptureScreen(new Rect(0, 0, Screen.width, Screen.height));

    private void PollInput()
    {
        ReadScreen();
        var frame = Backend.PollInput();
        Input.Poll(frame.Pointers, frame.Hover, frame.Keys, frame.Text);
        if (frame.Focus is bool f && f != HasFocus) SetFocus(f);
        if (frame.CloseRequested) Quit();
    }

    // Only the value a frame ends with reaches the backend, so a passing 0 never dims the display.
    private void ApplySleepTimeout()
    {
        if (Screen.sleepTimeout == _appliedSleepTimeout) return;
        _appliedSleepTimeout = Screen.sleepTimeout;
        Backend.ApplySleepTimeout(_appliedSleepTimeout);
    }

    private void ReadScreen()
    {
        var (w, h, dpi, safe) = Backend.ScreenInfo();
        Screen.Set(w, h, dpi, safe);
    }

    public void SetFocus(bool focus)
    {
        HasFocus = focus;
        World.BroadcastFocus(focus);
    }

    /// <summary>Runs the quit hooks, saves prefs and asks the loop to stop.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        World.BroadcastQuit();
        foreach (var h in _quitHooks) h();
        WaitForBackgroundWork();
        Prefs.Save();
    }

    /// <summary>
    /// Work running off the main thread whose answer must not be lost: <paramref name="whenDone"/> runs on the main
    /// thread at the end of the frame the work finished in, even when whoever started it is gone, and quitting waits
    /// for it (at most <see cref="QuitWaitLimit"/>).
    /// </summary>
    public void RunInBackground(Task work, Action<Task> whenDone) => _backgroundWork.Add((work, whenDone));

    public bool HasBackgroundWork => _backgroundWork.Count > 0;

    private void FinishBackgroundWork()
    {
        for (int i = 0; i < _backgroundWork.Count; i++)
        {
            var (work, whenDone) = _backgroundWork[i];
            if (!work.IsCompleted) continue;
            _backgroundWork.RemoveAt(i--);
            try { whenDone(work); }
            catch (Exception e) { Log.Error($"finishing background work failed: {e}"); }
        }
    }

    private void WaitForBackgroundWork()
    {
        if (_backgroundWork.Count == 0) return;
        var pending = _backgroundWork.Select(w => w.Work).ToArray();
        bool done;
        try { done = Task.WaitAll(pending, QuitWaitLimit); }
        catch (AggregateException) { done = true; }
        FinishBackgroundWork();
        if (!done) Log.Warning($"quit without waiting longer for {_backgroundWork.Count} unfinished background task(s)");
    }

    public void OnQuit(Action hook) => _quitHooks.Add(hook);

    public static string VersionOf(System.Reflection.Assembly? assembly)
    {
        var v = assembly?.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "";
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }

    internal void NotifyDestroyed(object what) => Destroyed?.Invoke(what);
}
