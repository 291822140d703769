using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bakery.Engine;

/// <summary>
/// What the remote configuration keeps between runs in "remote-config.state.json": fetched and active values, the
/// last success and the throttling end. Written whole through a temporary file; a damaged file is kept aside.
/// </summary>
public sealed class RemoteConfigState
{
    public const string FileName = "remote-config.state.json";
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public Dictionary<string, string> Fetched { get; init; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Active { get; init; } = new(StringComparer.Ordinal);
    public DateTime? LastSuccessUtc { get; init; }
    public DateTime? ThrottledUntilUtc { get; init; }
    /// <summary>The source the success and the throttling were answered by.</summary>
    public string Source { get; init; } = "";

    /// <summary>The folder's state; none yet, or a damaged file (then kept aside and logged), is the empty state.</summary>
    public static RemoteConfigState Load(string folder, Log log, IClock clock)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return new RemoteConfigState();
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(path))?.AsObject() ?? throw new JsonException("not an object");
            return new RemoteConfigState
            {
                Fetched = Strings(root["fetched"]),
                Active = Strings(root["active"]),
                LastSuccessUtc = Time(root["lastSuccess"]),
                ThrottledUntilUtc = Time(root["throttledUntil"]),
                Source = root["source"]?.GetValue<string>() ?? "",
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            var aside = SetAside(path, clock);
            log.Error($"remote config state '{path}' is unreadable ({e.Message}); {(aside != null ? $"kept it as '{aside}'" : "could not copy it aside")} and started empty");
            return new RemoteConfigState();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot read remote config state '{path}' ({e.Message}); started empty");
            return new RemoteConfigState();
        }
    }

    /// <summary>Throws IOException or UnauthorizedAccessException when the folder cannot be written; the old file then stays.</summary>
    public void Save(string folder)
    {
        var json = new JsonObject
        {
            ["fetched"] = Object(Fetched),
            ["active"] = Object(Active),
            ["lastSuccess"] = LastSuccessUtc?.ToString("O"),
            ["throttledUntil"] = ThrottledUntilUtc?.ToString("O"),
            ["source"] = Source,
        };
        AtomicFile.Write(Path.Combine(folder, FileName), JsonSerializer.SerializeToUtf8Bytes(json, Indented));
    }

    private static Dictionary<string, string> Strings(JsonNode? node)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        if (node == null) return d;
        foreach (var (k, v) in node.AsObject()) d[k] = v?.GetValue<string>() ?? throw new JsonException($"'{k}' has no value");
        return d;
    }

    private static DateTime? Time(JsonNode? node) =>
        node == null ? null : DateTime.Parse(node.GetValue<string>(), null, System.Globalization.DateTimeStyles.RoundtripKind).ToUniversalTime();

    private static JsonObject Object(Dictionary<string, string> d)
    {
        var o = new JsonObject();
        foreach (var (k, v) in d.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = v;
        return o;
    }

    /// <summary>The first copy keeps the plain name; later ones carry the time, so none is overwritten.</summary>
    private static string? SetAside(string path, IClock clock)
    {
        var first = path + ".corrupt";
        var stamped = $"{first}-{clock.Now:yyyy-MM-dd_HH-mm-ss}";
        foreach (var aside in new[] { first, stamped }.Concat(Enumerable.Range(2, 20).Select(n => $"{stamped}-{n}")))
        {
            try { File.Move(path, aside, overwrite: false); return aside; }
            catch (IOException) when (Path.Exists(aside)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }
}
