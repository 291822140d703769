namespace Bakery.Engine;

/// <summary>Owns the backend, the world, the engine services and the fixed frame order.</summary>
public sealed class GameHost
{
    private readonly List<Action> _quitHooks = new();
    private bool _inEndOfFrame;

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
        Services = options.Services ?? (Paths is { } dp ? PlatformServices.Desktop(dp, Log) : PlatformServices.Recording(Path.Combine(Path.GetTempPath(), "cookie-bakery-pictures")));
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
        Backend.Render(RenderList, EndOfFrame);        // 11 runs inside, before present
        World.FlushDestroyed();                        // 12
        Prefs.SaveIfDue();
        Time.EndFrame();
    }

    private void EndOfFrame()
    {
        _inEndOfFrame = true;
        try { World.Routines.RunEndOfFrame(); }
        finally { _inEndOfFrame = false; }
    }

    /// <summary>Reads the frame just drawn; only valid in the end-of-frame phase.</summary>
    public Texture CaptureScreen(Rect rect)
    {
        if (!_inEndOfFrame) throw new InvalidOperationException("a screen capture must be taken at the end of the frame");
        return Backend.Capture(rect);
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
        Prefs.Save();
    }

    public void OnQuit(Action hook) => _quitHooks.Add(hook);

    internal void NotifyDestroyed(object what) => Destroyed?.Invoke(what);
}
