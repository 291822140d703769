namespace Bakery.Engine;

/// <summary>The platform services a host offers the game.</summary>
public sealed record PlatformServices
{
    public required IHaptics Haptics { get; init; }
    public required IGallery Gallery { get; init; }
    public required IUrlOpener Urls { get; init; }
    public required IReview Review { get; init; }
    public required IAnalytics Analytics { get; init; }
    public required ICrashReporter Crashes { get; init; }
    public required IRemoteConfig RemoteConfig { get; init; }
    /// <summary>None when no account server is configured: the account then stays unavailable.</summary>
    public IAuthentication? Auth { get; init; }
    public required IFileStorage Files { get; init; }
    public required IAppSetId AppSetId { get; init; }
    public required ICloudServices Cloud { get; init; }
    /// <summary>In memory until the window puts in the system's.</summary>
    public IClipboard Clipboard { get; set; } = new RecordingClipboard();
    /// <summary>The promotion server's origin ("https://host", no trailing "/"); null sends no promotion requests.</summary>
    public string? PromoServer { get; init; }
    public HttpClients Http { get; init; } = new();
    public HttpTimeouts Timeouts { get; init; } = new();

    /// <summary>Everything stays on the device: analytics, crash reports and review choices are files in the data folder; the account service only with an address.</summary>
    /// <param name="remoteConfig">Where the switches come from; null: the data folder's file when present, else none.</param>
    /// <param name="reviewSheet">The window's review panel; without one a review cannot be prepared.</param>
    public static PlatformServices Desktop(DataPaths paths, Log log, IClock clock, RemoteConfigSource? remoteConfig = null, IReviewSheet? reviewSheet = null, AuthOptions? account = null)
    {
        var http = new HttpClients();
        var timeouts = new HttpTimeouts();
        return new()
        {
            Http = http,
            Timeouts = timeouts,
            Haptics = new DesktopHaptics(log),
            Gallery = new FolderGallery(Path.GetDirectoryName(paths.PicturesFolder)!),
            Urls = new DesktopUrlOpener(log),
            Review = new DesktopReview(paths.DataFolder, log, clock, reviewSheet),
            Analytics = new JsonLinesAnalytics(paths.DataFolder, log, clock),
            Crashes = new JsonLinesCrashReporter(paths.DataFolder, log, clock),
            RemoteConfig = new DesktopRemoteConfig(remoteConfig ?? RemoteConfigSource.Resolve(null, paths.DataFolder).Source!, paths.DataFolder, log, clock, timeouts.JsonExchange, http),
            Auth = account?.ServerAddress is null ? null : new ServerAuthentication(account, SessionFile.In(paths.DataFolder, log), log, http),
            Files = new HttpFileStorage(http, timeouts),
            AppSetId = new FileAppSetId(paths.DataFolder, log),
            Cloud = new LocalCloudServices(log),
        };
    }

    /// <summary>Recording fakes for tests.</summary>
    public static PlatformServices Recording(string picturesRoot) => new()
    {
        Haptics = new RecordingHaptics(),
        Gallery = new FolderGallery(picturesRoot),
        Urls = new RecordingUrlOpener(),
        Review = new RecordingReview(),
        Analytics = new RecordingAnalytics(),
        Crashes = new RecordingCrashReporter(),
        RemoteConfig = new RecordingRemoteConfig(),
        Auth = new RecordingAuthentication(),
        Files = new LocalFileStorage(),
        AppSetId = new RecordingAppSetId { AutoAnswer = "test-app-set-id" },
        Cloud = new RecordingCloudServices(),
    };
}
