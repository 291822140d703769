namespace Bakery.Engine;

/// <summary>A local sink: one JSON object per event, and one per user id set, in "analytics.jsonl" in the data folder.</summary>
public sealed class JsonLinesAnalytics(string dataFolder, Log log, IClock clock) : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly JsonLinesFile _file = new(dataFolder, FileName, log);

    public string FilePath => _file.FilePath;

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null) =>
        _file.Append(new Dictionary<string, object?>
        {
            ["time"] = clock.UtcNow.ToString("o"),
            ["event"] = name,
            ["params"] = parameters ?? new Dictionary<string, object>(),
        });

    public void SetUserId(string id) =>
        _file.Append(new Dictionary<string, object?> { ["time"] = clock.UtcNow.ToString("o"), ["user_id"] = id });
}
