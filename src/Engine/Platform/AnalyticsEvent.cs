/*
 * Carries an event's name and its parameters, looked up by key.
 */
namespace Bakery.Engine;

public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, object> Parameters);
