namespace Bakery.Engine;

/// <summary>A remote-configuration fetch that did not bring values; the message says why.</summary>
public class RemoteConfigException(string message) : Exception(message);
