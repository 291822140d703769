using System.Text.Encodings.Web;
using System.Text.Json;
using Bakery.PromoServer.Faults;
using Bakery.PromoServer.Record;
using Bakery.PromoServer.Scenarios;
using Microsoft.AspNetCore.Http;

namespace Bakery.PromoServer.Hosting;

/// <summary>What the route modules of one running server share.</summary>
public sealed class ServerContext(Scenario scenario, FaultScript faults, RequestRecord requests, TimeProvider time)
{
    public const long MaxBodyBytes = 1024 * 1024;

    /// <summary>Member names come from the records' own attributes; addresses stay readable.</summary>
    public static readonly JsonSerializerOptions WireJson = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private volatile Scenario _scenario = scenario;

    /// <summary>The scenario being served; a test may swap it while the server runs.</summary>
    public Scenario Scenario { get => _scenario; set => _scenario = value; }
    public FaultScript Faults { get; } = faults;
    public RequestRecord Requests { get; } = requests;
    public TimeProvider Time { get; } = time;
    /// <summary>The options the server was started with.</summary>
    public ServerSettings Settings { get; init; } = new();
    /// <summary>The accounts' folder: the settings' data folder, else one temporary folder for this server.</summary>
    public string AccountsFolder => _accountsFolder ??= Settings.DataDir ?? Path.Combine(Path.GetTempPath(), "promoserver-" + Guid.NewGuid().ToString("N"));
    private string? _accountsFolder;
    /// <summary>Cancelled when the server stops, so delays and drips never hold up a shutdown.</summary>
    public CancellationToken Stopping { get; internal set; }

    /// <summary>The address the client used to reach this server ("http://127.0.0.1:5080"); the Host is checked to be loopback.</summary>
    public static string OriginOf(HttpRequest request) => request.Scheme + "://" + request.Host.Value;

    public static IResult Error(int status, string message) =>
        Results.Json(new Dictionary<string, string> { ["error"] = message }, WireJson, statusCode: status);

    public static IResult Answer<T>(T value) => Results.Json(value, WireJson);
}
