/*
 * Keeps events and user ids in lists, in call order, for later inspection.
 */
namespace Bakery.Engine;

public sealed class RecordingAnalytics : IAnalytics
{
    public List<AnalyticsEvent> Events { get; } = new();
    public List<string> UserIds { get; } = new();
    /// <summary>
    /// Missing parameters are recorded as an empty dictionary, not null.
    /// </summary>
    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null) =>
        Events.Add(new AnalyticsEvent(name, parameters ?? new Dictionary<string, object>()));
    public void SetUserId(string id) => UserIds.Add(id);
}
