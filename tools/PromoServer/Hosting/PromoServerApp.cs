/*
 * Builds, starts and stops one server instance. StartAsync checks the settings, opens the request
 * record, prepares the storage folder, stacks the middleware, maps the route modules, queues the
 * fault rules and then binds the port. A request passes the recorder, the JSON error handler, the
 * loopback host check, routing and the fault player before it reaches an endpoint. All of these
 * work on one ServerContext, which is also exposed to the caller. The caller must dispose the
 * instance to stop listening and release the request record.
 */
using System.Net;
using Bakery.PromoServer.Accounts;
using Bakery.PromoServer.Control;
using Bakery.PromoServer.Faults;
using Bakery.PromoServer.Files;
using Bakery.PromoServer.Promotion;
using Bakery.PromoServer.Record;
using Bakery.PromoServer.RemoteConfig;
using Bakery.PromoServer.Scenarios;
using Bakery.PromoServer.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Bakery.PromoServer.Hosting;

/// <summary>One running server: its address, fault script, request record and scenario.</summary>
public sealed class PromoServerApp : IAsyncDisposable
{
    /// <summary>The hosted services' routes; a new service adds its module here.</summary>
    public static IReadOnlyList<IRouteModule> Modules() => [new PromotionRoutes(), new FileRoutes(), new RemoteConfigRoutes(), new StorageRoutes(), new AccountRoutes()];

    private readonly WebApplication _app;

    public ServerContext Context { get; }
    public Uri Address { get; }
    public FaultScript Faults => Context.Faults;
    public RequestRecord Requests => Context.Requests;
    /// <summary>Why the storage folder has no sample video, when it has none.</summary>
    public string? StorageWarning { get; private init; }
    /// <summary>Where the accounts keep their database and outbox.</summary>
    public string AccountsFolder => Context.AccountsFolder;

    /// <summary>
    /// Private because an instance stands for a server that is already listening; StartAsync calls
    /// it once the address is known.
    /// </summary>
    private PromoServerApp(WebApplication app, ServerContext context, Uri address)
    {
        _app = app;
        Context = context;
        Address = address;
    }

    /// <summary>Starts listening; returns once the port is bound. Bad fault rules or an unwritable log file throw <see cref="FormatException"/>.</summary>
    public static async Task<PromoServerApp> StartAsync(Scenario scenario, ServerSettings settings, IEnumerable<IRouteModule>? modules = null)
    {
        // Args is empty because the options have already been read into settings; the host must
        // not interpret the command line a second time.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        if (settings.Echo)
            builder.Logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning)
                // a cut answer is a short body on purpose; Kestrel would log each one as an application error
                .AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Critical)
                // a port in use is reported in one line by the caller, not as a stack trace
                .AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);
        // Bounds how long requests still running can hold up a stop.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
        builder.WebHost.ConfigureKestrel(k =>
        {
            // This is the general limit; JsonBody.ReadAsync raises it for its own request so that
            // it can drain a larger body.
            k.Limits.MaxRequestBodySize = ServerContext.MaxBodyBytes;
            k.AddServerHeader = false;
            // Kestrel cannot pick a free port for localhost, which means two addresses, so port 0
            // binds IPv4 loopback alone.
            if (settings.Port == 0) k.Listen(IPAddress.Loopback, 0);
            else k.ListenLocalhost(settings.Port);
        });

        // Checked before the request record opens its log, so this failure leaves nothing to
        // release.
        if (settings.RemoteConfigFile is { } served && !File.Exists(served))
            throw new FormatException($"--remote-config {served}: no such file");
        RequestRecord record;
        try { record = new RequestRecord(settings.LogFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"--log {settings.LogFile}: {e.Message}", e);
        }
        string? storageWarning = null;
        if (settings.StorageFolder is { } storage)
        {
            // A returned warning does not prevent the start; it ends up in StorageWarning. Only
            // file access errors are turned into a FormatException that names the option.
            try { storageWarning = SampleStorage.Prepare(storage); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new FormatException($"--storage-dir {storage}: {e.Message}", e);
            }
        }
        var context = new ServerContext(scenario, new FaultScript(), record, settings.Time) { Settings = settings };
        var app = builder.Build();
        // The token exists only once the app is built, and must be set before requests arrive
        // because FaultPlayer links to it.
        context.Stopping = app.Lifetime.ApplicationStopping;
        Action<RequestEntry>? echo = settings.Echo
            ? e => Console.WriteLine($"{e.Time:HH:mm:ss.fff} {e.Method} {e.Path} {e.BodySize} B -> {e.Status}{(e.Fault is null ? "" : " (fault " + e.Fault + ")")}")
            : null;

        // Outermost, so that it surrounds the error handler and the host check and their answers
        // pass through it too.
        app.Use(new RequestRecorder(context, echo, settings.KeepBodies).InvokeAsync);
        app.Use(AnswerErrorsAsJson);
        // Placed ahead of the fault player, so a refused request uses up no scripted fault.
        app.Use(async (http, next) =>
        {
            if (LoopbackGuard.IsLoopbackHost(http.Request.Host)) await next(http);
            else await ServerContext.Error(StatusCodes.Status400BadRequest, "this server answers loopback host names only").ExecuteAsync(http);
        });
        // Has to come before the fault player, which reads the matched endpoint's pattern to find
        // faults queued for "/files/{name}".
        app.UseRouting();
        var faults = new FaultPlayer(context);
        // Control routes go around the player, so a fault that repeats forever cannot block the
        // routes that manage faults.
        app.Use((http, next) => http.Request.Path.StartsWithSegments(ControlRoutes.Prefix) ? next(http) : faults.InvokeAsync(http, next));

        // A caller's own list replaces the hosted services, but the control routes are added in
        // either case.
        foreach (var module in (modules ?? Modules()).Append(new ControlRoutes())) module.Map(app, context);

        try
        {
            // Rules come after mapping because FaultScript.Add accepts hostile, nulls and noslots
            // only for routes already declared to have such answers.
            foreach (string rule in settings.Faults) context.Faults.AddRule(rule);
            await app.StartAsync();
        }
        catch
        {
            // No instance is returned on failure, so nobody else could release the app and the
            // record; the exception then goes on unchanged.
            await app.DisposeAsync();
            record.Dispose();
            throw;
        }
        // Read after the start, when the list holds the real port even if 0 was asked for.
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        // Prefers the IPv4 loopback entry and cuts it down to scheme, host and port. If only
        // another host name is listed, the next line swaps in IPv4 loopback and keeps the port.
        var address = new Uri(bound.Select(a => new Uri(a)).OrderBy(u => u.Host == "127.0.0.1" ? 0 : 1).First().GetLeftPart(UriPartial.Authority));
        if (address.Host != "127.0.0.1") address = new UriBuilder(address) { Host = "127.0.0.1" }.Uri;
        return new PromoServerApp(app, context, address) { StorageWarning = storageWarning };
    }

    /// <summary>An exception or an empty error status (404 or 405 from routing) still gets a short JSON error.</summary>
    private static async Task AnswerErrorsAsJson(HttpContext http, RequestDelegate next)
    {
        try
        {
            await next(http);
        }
        catch (Exception e) when (!http.Response.HasStarted && e is not OperationCanceledException)
        {
            http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("PromoServer").LogError(e, "request failed");
            // Drops the status and headers the failed endpoint had set, which is possible only
            // while nothing has been sent. Cancellations and failures after that point pass
            // through to the outer middleware.
            http.Response.Clear();
            await ServerContext.Error(StatusCodes.Status500InternalServerError, "the server failed on this request").ExecuteAsync(http);
            return;
        }
        // Fills in only answers nobody has written: a route's own error or a scripted status has a
        // content type and is left alone.
        if (!http.Response.HasStarted && http.Response.StatusCode >= 400 && http.Response.ContentLength is null && http.Response.ContentType is null)
            await ServerContext.Error(http.Response.StatusCode, ReasonOf(http.Response.StatusCode)).ExecuteAsync(http);
    }

    private static string ReasonOf(int status) => status switch
    {
        StatusCodes.Status404NotFound => "no such route",
        StatusCodes.Status405MethodNotAllowed => "method not allowed on this route",
        StatusCodes.Status413PayloadTooLarge => $"the body is over {ServerContext.MaxBodyBytes} bytes",
        _ => "request refused",
    };

    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // Stopping comes first so that running requests can end while the record is still open;
        // the record is closed last.
        await _app.StopAsync();
        await _app.DisposeAsync();
        Context.Requests.Dispose();
    }
}
