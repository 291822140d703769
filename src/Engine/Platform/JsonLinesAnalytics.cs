using System.Text.Json;

namespace Bakery.Engine;

/// <summary>A local sink: one JSON object per event appended to "analytics.jsonl" in the data folder.</summary>
public sealed class JsonLinesAnalytics(string dataFolder, Log log) : IAnalytics
{
    public string FilePath { get; } = Path.Combine(dataFolder, "analytics.jsonl");
    private bool _warned;

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        var line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["time"] = DateTime.UtcNow.ToString("o"),
            ["event"] = name,
            ["params"] = parameters ?? new Dictionary<string, object>(),
        });
        try
        {
            Directory.CreateDirectory(dataFolder);
            File.AppendAllText(FilePath, line + "\n");
            _warned = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // once per outage: every tap logs an event, and a full disk would flood the log
            if (!_warned) log.Warning($"analytics events are not written to {FilePath} ({e.Message}), first lost: '{name}'");
            _warned = true;
        }
    }
}
