namespace Bakery.Engine;

/// <summary>
/// A call at a time of a clip: either a callback, or a method by name (with at most one argument)
/// on the behaviours of the animator's object, as an editor-bound event would.
/// </summary>
public sealed class AnimationEvent
{
    public float time { get; }
    public string? functionName { get; }
    public object? argument { get; }
    public Action<Animator>? Callback { get; }

    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        this.time = time;
        this.functionName = functionName;
        this.argument = argument;
    }

    public AnimationEvent(float time, Action<Animator> callback)
    {
        this.time = time;
        Callback = callback;
    }
}
