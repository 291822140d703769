namespace Bakery.Engine;

/// <summary>Answers at once with a fixed identifier (the desktop has no app-set identifier; an empty one says so).</summary>
public sealed class FixedAppSetId(string id = "") : IAppSetId
{
    public int Requests { get; private set; }
    public void Request(Action<string> callback) { Requests++; callback(id); }
}
