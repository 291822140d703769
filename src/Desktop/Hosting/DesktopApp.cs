using Bakery.Content;
using Bakery.Engine;
using Raylib_cs;

namespace Bakery.Desktop;

/// <summary>Runs the game as the command line asks: in a window until closed, for a screenshot, or headless for a number of frames.</summary>
public sealed class DesktopApp
{
    public const string ShowcaseScene = "Showcase";
    private const float FixedStep = 1f / 60f;
    private const string IconArt = "cookie-choc";
    private const float IconScale = 0.25f;

    private readonly CommandLine _options;
    private readonly Log _log = new();
    private int _errors;

    public DesktopApp(CommandLine options)
    {
        _options = options;
        _log.AddSink(Log.StandardErrorSink);
        _log.AddSink(e => { if (e.Level == LogLevel.Error) Interlocked.Increment(ref _errors); });
    }

    /// <summary>The scene to start in: the one asked for, else the menu once there is one, else the showcase.</summary>
    public static string? StartScene(string? asked)
    {
        var names = SceneCatalog.All.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        if (asked != null) return names.Contains(asked) ? asked : null;
        return names.Contains(ContentInfo.MenuScene) ? ContentInfo.MenuScene : ShowcaseScene;
    }

    public int Run()
    {
        // Only what can refuse the run is settled before the window opens; everything else is made on workers meanwhile.
        if (_options.Scene != null && StartScene(_options.Scene) == null)
        {
            Console.Error.WriteLine($"cookie-bakery: unknown scene '{_options.Scene}' (known: {string.Join(", ", SceneCatalog.All.Select(s => s.Name))})");
            return 2;
        }
        if (_options.RemoteConfig is { Length: > 0 } asked && RemoteConfigSource.Parse(asked).Error is { } remoteConfigError)
        {
            Console.Error.WriteLine($"cookie-bakery: {remoteConfigError}");
            return 2;
        }
        if (!_options.Headless && MissingDisplay(Environment.GetEnvironmentVariable) is { } missing)
        {
            // Checked before raylib starts: a window on no display crashes inside the native library.
            Console.Error.WriteLine($"cookie-bakery: {missing}");
            return 1;
        }
        // The font is found and rasterised while the window opens.
        var font = _options.Headless ? null : FontLibrary.PrepareAsync();
        var start = _options.Headless ? Task.FromResult(Prepare(window: false)) : Task.Run(() => Prepare(window: true));
        try
        {
            if (_options.Headless) return RunHeadless(start.Result.Scene, start.Result.HostOptions(_log));
            int errors = Volatile.Read(ref _errors), code = RunWindow(start, font);
            // Art still being made is finished once the window has closed, so the next start finds all of it cached.
            var art = start.Result.Art!;
            art.Ahead.StartRest();
            art.Settled.Wait();
            return code == 0 && _errors > errors ? Finish("closed") : code;
        }
        catch (Exception e)
        {
            if (e is AggregateException { InnerExceptions.Count: 1 } one) e = one.InnerException!;
            Console.Error.WriteLine($"cookie-bakery: {e.Message}");
            _log.Debug(e.ToString());
            if (start.IsCompletedSuccessfully && start.Result.Services.IsCompletedSuccessfully) start.Result.Services.Result.Crashes.RecordFatal(e);
            return 1;
        }
    }

    /// <summary>What the run needs besides the window: where its data lives, its services and, for a window, its art.</summary>
    private sealed record Startup(string Scene, DataPaths Paths, IClock Clock, Task<PlatformServices> Services, WindowArt? Art, bool TunesLater)
    {
        public HostOptions HostOptions(Log log) => new() { Paths = Paths, Log = log, Clock = Clock, Services = Services.GetAwaiter().GetResult() };
    }

    private Startup Prepare(bool window)
    {
        var paths = DataPaths.Resolve(_options.DataDir);
        // The first scene's music would otherwise hold its first frame for 0.8 s. A first start rasterises for a second
        // or more before its first scene, so there only the tune that takes longest to make (the calm one, about twice
        // the others) is begun at once, the others once the bar is up, rather than all of them holding up the window.
        bool tunesLater = window && !ArtCache.HasEntries(Path.Combine(paths.DataFolder, ArtLibrary.CacheFolder));
        SoundLibrary.Warm(tunesLater ? [SoundLibrary.Calm] : SoundLibrary.Music);
        var scene = StartScene(_options.Scene)!;
        // The window's art is made on worker threads from here on.
        var art = window ? StartArt(scene, paths) : null;
        // Checked before the window opened: the one asked for parses.
        var remoteConfig = RemoteConfigSource.Resolve(_options.RemoteConfig, paths.DataFolder).Source!;
        var clock = new SystemClock();
        // Made here rather than by the host, so the crash file also hears of an error that ends the run.
        var services = Task.Run(() => PlatformServices.Desktop(paths, _log, clock, remoteConfig, new ReviewPanel(), _options.AccountServer) with { PromoServer = _options.PromoServer });
        return new Startup(scene, paths, clock, services, art, tunesLater);
    }

    /// <summary>Why no window can open here (no X or Wayland display), or null when one can.</summary>
    public static string? MissingDisplay(Func<string, string?> env) =>
        string.IsNullOrEmpty(env("DISPLAY")) && string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
            ? "there is no display to open the window on (DISPLAY is not set); start the game with ./run.sh, which starts a virtual one, or pass --headless"
            : null;

    private int RunHeadless(string scene, HostOptions hostOptions)
    {
        GameHost? host = null;
        var backend = new HeadlessBackend(() => host?.Time.unscaledTimeAsDouble ?? 0) { Width = _options.Width, Height = _options.Height };
        host = new GameHost(backend, hostOptions);
        var autoplay = Autoplay(host, new HeadlessAutoplayPointer(backend), scene);
        // An autoplay run lasts until its levels are played unless a frame count is given.
        int frames = autoplay != null && _options.Frames == null ? int.MaxValue : _options.FrameLimit;
        for (int i = 0; i < frames && !host.QuitRequested && autoplay is not { Finished: true }; i++)
        {
            autoplay?.BeforeFrame();
            host.Step(FixedStep);
        }
        host.Quit();
        if (autoplay?.Failure != null) return 1;
        return Finish(autoplay != null ? $"autoplayed {autoplay.Completed.Count} level(s) headless" : $"ran {_options.FrameLimit} frames headless");
    }

    /// <summary>Art asked for and not drawn for at least this many frames (up to twice as many) lets go of its pixels: long enough that a choice is made before its pictures go.</summary>
    public const int UnshownArtFrames = 1200;

    /// <summary>
    /// Starts making the art: from the menu its pictures first (the menu is built as soon as they are done) and the rest
    /// while it runs; another first scene waits for all of it. The window's icon comes first either way.
    /// </summary>
    private WindowArt StartArt(string scene, DataPaths paths)
    {
        var folder = Path.Combine(paths.DataFolder, ArtLibrary.CacheFolder);
        var art = new ArtLibrary(folder, _log.Warning);
        bool fromMenu = scene == ContentInfo.MenuScene && _options.Level == null;
        var first = new List<ArtAhead.Item> { new(IconArt, ArtLibrary.Source(IconArt), IconScale) };
        if (fromMenu) first.AddRange(MenuScene.FirstArt());
        var missing = art.Unprepared();
        // Two cores are left to the window: the game's thread, and the display's. Half the workers start while the
        // window opens (all of them held its opening up by 20-40 ms on a busy machine), the rest once it can draw.
        int workers = Math.Max(1, Environment.ProcessorCount - 2), early = Math.Max(1, workers / 2);
        var ahead = art.StartAhead(first, missing, early,
            (name, e) => _log.Error($"art '{name}' could not be rasterised: {e.Message}"));
        if (ahead.FirstToMake + ahead.Count - ahead.FirstCount is > 0 and var toMake) _log.Info($"rasterising {toMake} pictures into {folder}");
        var settled = ahead.All.ContinueWith(_ =>
        {
            // The menu's own shapes are shipped too: pruned, every start would rasterise them again (and show the bar).
            if (art.Cache.Rasterised > 0) art.PruneCache(MenuScene.InlinePictures.Select(p => MenuArt.Source(p.Svg)));
            NativeHeap.Trim();
        }, TaskScheduler.Default);
        if (!fromMenu) ahead.StartRest();
        return new WindowArt(art, ahead, fromMenu, workers - early, settled);
    }

    /// <param name="Settled">Done when every picture is made and the cache is pruned.</param>
    private sealed record WindowArt(ArtLibrary Library, ArtAhead Ahead, bool FromMenu, int LaterWorkers, Task Settled)
    {
        /// <summary>What the first scene waits for, and how far it is.</summary>
        public Task FirstScene => FromMenu ? Ahead.First : Ahead.All;
        public float FirstProgress => FromMenu ? Ahead.FirstProgress : Ahead.Progress;
        /// <summary>Whether the first scene waits for pictures to be rasterised (not only read from disk).</summary>
        public bool Rasterises => Ahead.FirstToMake > 0 || !FromMenu && Ahead.Count > Ahead.FirstCount;
    }

    private int RunWindow(Task<Startup> start, Task<FontLibrary.Prepared?>? font)
    {
        bool shot = _options.Screenshot != null;
        LoadingScreen? loading = null;
        // The bar goes up as soon as the window can draw, before the input, the sound device and the host are made,
        // when the first scene's pictures are to be rasterised; read from disk they are ready before a bar could help.
        using var backend = new RaylibBackend(_options.Width, _options.Height, _log, limitFrameRate: !shot, font: font,
            canDraw: b =>
            {
                loading = new LoadingScreen(b, _log);
                if (!Finished(start) || start.Result.Art is not { } first) return;
                if (first.Rasterises) loading.Show(first.FirstScene, () => first.FirstProgress);
                first.Ahead.AddWorkers(first.LaterWorkers);
                if (start.Result.TunesLater) SoundLibrary.Warm(SoundLibrary.Music);
            });
        var startup = start.GetAwaiter().GetResult();
        var windowArt = startup.Art!;
        var (art, ahead, _, _, _) = windowArt;
        string scene = startup.Scene;
        var input = _options.Autoplay ? new AutoplayBackend(backend) : null;
        var host = new GameHost((IBackend?)input ?? backend, startup.HostOptions(_log)) { TextMeasurer = backend.Fonts };
        host.Services.Clipboard = new RaylibClipboard();
        ArtLibrary.Use(host, art);
        if (!loading!.Wait(windowArt.FirstScene, () => windowArt.FirstProgress)) return Finish("closed while loading");
        backend.SetIcon(art.Texture(IconArt, IconScale));
        // A scene just built has freed its scratch buffers, the level before it its whole world, and the art it asked
        // for and never showed can go (the first scene's pictures made ahead included).
        int frame = 0, reported = 0;
        host.Scenes.SceneLoaded += _ =>
        {
            ahead.DropUntaken();
            art.LetGoOfUndrawn();
            NativeHeap.Trim();
        };
        var autoplay = input != null ? Autoplay(host, input, scene) : null;
        if (input == null) Start(host, scene);
        bool? saved = null;
        while (!host.QuitRequested)
        {
            if (frame > 0 && frame % UnshownArtFrames == 0) art.LetGoOfUnshown();
            if (autoplay != null && autoplay.Completed.Count > reported) { reported = autoplay.Completed.Count; Console.WriteLine(MemoryLine(backend)); }
            if (shot && frame == _options.FrameLimit - 1)
                backend.AfterEndOfFrame = () => saved = SaveScreenshot(backend, _options.Screenshot!);
            autoplay?.BeforeFrame();
            // A scene after the first waits behind the bar for the art still being made (the menu gives it time).
            if (frame > 0 && host.Scenes.IsLoadPending && !loading.Wait(ahead.All, () => ahead.Progress)) { host.Quit(); return Finish("closed while loading"); }
            // Screenshots step fixed time so frame N always shows the same moment.
            host.Step(shot ? FixedStep : Raylib.GetFrameTime());
            // The rest of the art is made once the first scene is on screen.
            if (frame == 0) ahead.StartRest();
            frame++;
            if (shot && frame >= _options.FrameLimit) break;
            if (autoplay is { Finished: true })
            {
                // An autoplayed screenshot run that ends early keeps its last frame.
                if (shot && saved == null)
                {
                    backend.AfterEndOfFrame = () => saved = SaveScreenshot(backend, _options.Screenshot!);
                    host.Step(FixedStep);
                }
                break;
            }
        }
        host.Quit();
        if (autoplay?.Failure != null) return 1;
        if (shot && saved == null) { Console.Error.WriteLine($"cookie-bakery: the run ended before {_options.Screenshot} was taken"); return 1; }
        if (shot && saved == false) return 1;
        return Finish(shot ? $"saved {_options.Screenshot}" : "closed");
    }

    /// <summary>Waits for a task; whether it ran to completion (a failure is reported by whoever takes its result).</summary>
    private static bool Finished(Task task)
    {
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        return task.IsCompletedSuccessfully;
    }

    /// <summary>What holds the memory after a level: the managed heap, the GPU's textures (process memory under software GL) and the mask targets.</summary>
    public static string MemoryLine(RaylibBackend backend)
    {
        static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        var gc = GC.GetGCMemoryInfo();
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return $"memory: resident {Mb(self.WorkingSet64)} MB, managed heap {Mb(gc.HeapSizeBytes)} MB (committed {Mb(gc.TotalCommittedBytes)} MB, "
            + $"large objects {Mb(gc.GenerationInfo[3].SizeAfterBytes)} MB of which free {Mb(gc.GenerationInfo[3].FragmentationAfterBytes)} MB), "
            + $"{backend.Textures.Count} textures {Mb(backend.Textures.Bytes)} MB (pixels kept in the heap {Mb(backend.Textures.KeptPixelBytes)} MB), mask targets {Mb(backend.Renderer.Masks.Bytes)} MB, "
            + $"collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}";
    }

    /// <summary>With --autoplay, the player that drives the pointer (and starts the level or scene); otherwise null after a plain start.</summary>
    private AutoplaySession? Autoplay(GameHost host, IAutoplayPointer pointer, string scene)
    {
        if (!_options.Autoplay) { Start(host, scene); return null; }
        CodeWarmer.Start(typeof(DesktopApp).Assembly);
        SceneCatalog.RegisterAll(host.Scenes);
        var session = _options.Scene != null
            ? AutoplaySession.ForScene(host, pointer, scene, Console.WriteLine)
            : new AutoplaySession(host, pointer, _options.Level ?? AutoplaySession.FromMenu, _options.Levels ?? (_options.Headless ? 1 : int.MaxValue), Console.WriteLine);
        session.Start();
        return session;
    }

    private void Start(GameHost host, string scene)
    {
        // On a worker while the menu shows: the first minigames then load without compiling their code.
        CodeWarmer.Start(typeof(DesktopApp).Assembly);
        SceneCatalog.RegisterAll(host.Scenes);
        if (_options.Level is int level) LevelEntry.Enter(host, level);
        else host.Scenes.Load(scene);
    }

    // Encoded and written by us, whole or not at all: a full disk must not leave half a PNG behind a success.
    private bool SaveScreenshot(RaylibBackend backend, string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var (w, h, _, _) = backend.ScreenInfo();
            AtomicFile.Write(full, new SkiaPngEncoder().EncodePng(backend.Capture(new Rect(0, 0, w, h))));
            return true;
        }
        // a file too large for the disk or the file size limit surfaces as an ArgumentException
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine($"cookie-bakery: could not write {full}: {e.Message}");
            return false;
        }
    }

    // A run that logged errors did not do what was asked.
    private int Finish(string what)
    {
        if (_errors > 0) { Console.Error.WriteLine($"cookie-bakery: {what}, but {_errors} error(s) were logged"); return 1; }
        return 0;
    }
}
