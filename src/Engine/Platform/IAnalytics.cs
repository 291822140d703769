/*
 * Takes named events with optional parameters, and a user id.
 */
namespace Bakery.Engine;

public interface IAnalytics
{
    void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null);
    void SetUserId(string id);
}
