/*
 * Describes waits as plain objects that a routine yields. The factories build them, and
 * RoutineRunner tells them apart by type and does the actual waiting.
 */
namespace Bakery.Engine;

/// <summary>Typed yield instructions for routines.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realtime: false);
    public static Wait Realtime(float seconds) => new WaitSeconds(seconds, realtime: true);
    /// <summary>
    /// One shared instance is enough because it carries no state.
    /// </summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();
    public static Wait While(Func<bool> condition) => new WaitCondition(condition, whileTrue: true);
    public static Wait Until(Func<bool> condition) => new WaitCondition(condition, whileTrue: false);
}

public sealed class WaitSeconds : Wait
{
    public float Duration { get; }
    public bool IsRealtime { get; }
    internal WaitSeconds(float d, bool realtime) { Duration = d; IsRealtime = realtime; }
}

public sealed class WaitEndOfFrame : Wait { }

public sealed class WaitCondition : Wait
{
    private readonly Func<bool> _condition;
    private readonly bool _whileTrue;
    internal WaitCondition(Func<bool> c, bool whileTrue) { _condition = c; _whileTrue = whileTrue; }
    /// <summary>
    /// Calls the delegate on each read. For Until, _whileTrue is false, so a condition returning
    /// false equals it and the wait goes on.
    /// </summary>
    internal bool KeepWaiting => _condition() == _whileTrue;
}
