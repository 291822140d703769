/*
 * Holds the state of one coroutine; RoutineRunner steps its enumerators and records here what it
 * waits for.
 */
using System.Collections;

namespace Bakery.Engine;

public enum RoutineState { Running, Finished, Stopped }

/// <summary>A running routine with an owner; it dies with the owner.</summary>
public sealed class Routine
{
    /// <summary>
    /// The innermost enumerator is on top; when it ends, the one below continues.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Waiting;
    /// <summary>
    /// Read according to Waiting: game seconds, real seconds or an end-of-frame pass number.
    /// </summary>
    internal double WakeAt;
    internal WaitCondition? Condition;
    internal Routine? AwaitedRoutine;
    internal long WaitFrame;

    public Behaviour Owner { get; }
    public RoutineState State { get; internal set; } = RoutineState.Running;
    public bool IsDone => State != RoutineState.Running;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    internal enum WaitKind { NextFrame, Seconds, Realtime, EndOfFrame, Condition, Routine }
}
