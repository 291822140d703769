namespace Bakery.PromoServer.Scenarios;

/// <summary>A scenario file that cannot be served; the message names the file and what is wrong.</summary>
public sealed class ScenarioException(string message, Exception? inner = null) : Exception(message, inner);
