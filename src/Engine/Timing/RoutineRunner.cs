/*
 * Drives coroutines by calling MoveNext until the body yields something that must be waited for.
 * Start runs the first step at once, then RunFrame and RunEndOfFrame pick the routines whose wait
 * is over and hand them to Step, which parks them again or finishes them. Both passes walk a copy
 * in _scratch, because a step may start or stop routines and so change _routines. State is what
 * tells a pass that a copied routine has ended meanwhile.
 */
using System.Collections;

namespace Bakery.Engine;

/// <summary>Runs routines: the frame pass after delayed calls, and the end-of-frame pass.</summary>
public sealed class RoutineRunner
{
    private readonly GameHost _host;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _scratch = new();
    private long _endOfFramePass;

    internal RoutineRunner(GameHost host) { _host = host; }

    public int Count => _routines.Count;

    /// <summary>
    /// The body runs up to its first real wait before this returns, so the routine handed back may
    /// already be done. It joins the list before that step so that Finish or Stop can take it out
    /// again.
    /// </summary>
    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        if (!owner.gameObject.ActiveInHierarchy || owner._destroyed)
            throw new InvalidOperationException($"cannot start a routine on inactive or destroyed '{owner.name}'");
        var r = new Routine(owner, body);
        _routines.Add(r);
        Step(r);
        return r;
    }

    /// <summary>
    /// A routine that has already finished keeps its Finished state.
    /// </summary>
    internal void Stop(Routine r)
    {
        if (r.State == RoutineState.Running) r.State = RoutineState.Stopped;
        _routines.Remove(r);
    }

    internal void StopAll(Behaviour owner) => RemoveWhere(r => r.Owner == owner);
    // A loop of its own rather than a predicate: objects switch off often (pooled ones every use), and a capturing
    // predicate would be garbage each time.
    internal void StopAllOn(SceneObject obj)
    {
        // Walking backwards keeps RemoveAt from shifting entries not yet visited.
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            var r = _routines[i];
            if (r.Owner.gameObject != obj) continue;
            r.State = RoutineState.Stopped;
            _routines.RemoveAt(i);
        }
    }

    private void RemoveWhere(Predicate<Routine> p)
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            var r = _routines[i];
            if (!p(r)) continue;
            r.State = RoutineState.Stopped;
            _routines.RemoveAt(i);
        }
    }

    /// <summary>Resumes routines whose frame, time, condition or awaited routine is due.</summary>
    internal void RunFrame()
    {
        _scratch.Clear();
        _scratch.AddRange(_routines);
        var time = _host.Time;
        long frame = time.FrameSerial;
        foreach (var r in _scratch)
        {
            if (r.State != RoutineState.Running) continue;
            // NextFrame and Seconds also need a later frame, so a wait of zero seconds still skips
            // to the next one. The other kinds have no such test and can resume in the frame that
            // parked them. EndOfFrame falls to the default and is left to RunEndOfFrame.
            bool due = r.Waiting switch
            {
                Routine.WaitKind.NextFrame => r.WaitFrame < frame,
                Routine.WaitKind.Seconds => time.timeAsDouble + 1e-6 >= r.WakeAt && r.WaitFrame < frame,
                Routine.WaitKind.Realtime => time.realtimeSinceStartup + 1e-6 >= r.WakeAt,
                Routine.WaitKind.Condition => !r.Condition!.KeepWaiting,
                Routine.WaitKind.Routine => r.AwaitedRoutine!.IsDone,
                _ => false,
            };
            if (due) Step(r);
        }
    }

    /// <summary>Resumes routines waiting for the end of this frame; ones that wait again resume next frame.</summary>
    internal void RunEndOfFrame()
    {
        _endOfFramePass++;
        _scratch.Clear();
        // WakeAt holds the pass count at the time of the yield: parked at 4, a routine runs in
        // pass 5, but parked during pass 5 it has to wait for pass 6.
        foreach (var r in _routines)
            if (r.State == RoutineState.Running && r.Waiting == Routine.WaitKind.EndOfFrame && r.WakeAt < _endOfFramePass) _scratch.Add(r);
        foreach (var r in _scratch) if (r.State == RoutineState.Running) Step(r);
    }

    private void Step(Routine r)
    {
        // Each turn advances the top enumerator once. Continuing the loop resumes the body in the
        // same frame; returning leaves it parked or ended.
        while (r.State == RoutineState.Running)
        {
            if (r.Stack.Count == 0) { Finish(r); return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // A failure in a nested enumerator ends the whole routine; the outer bodies do not
                // get the exception.
                _host.Log.Error($"routine on '{r.Owner.name}' failed: {e}");
                Finish(r);
                return;
            }
            if (r.State != RoutineState.Running) return; // stopped from inside
            // The nested body has ended, so its caller goes on at once without losing a frame.
            if (!moved) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    Park(r, Routine.WaitKind.NextFrame); return;
                case WaitSeconds ws when ws.IsRealtime:
                    Park(r, Routine.WaitKind.Realtime); r.WakeAt = _host.Time.realtimeSinceStartup + ws.Duration; return;
                case WaitSeconds ws:
                    Park(r, Routine.WaitKind.Seconds); r.WakeAt = _host.Time.timeAsDouble + ws.Duration; return;
                case WaitEndOfFrame:
                    Park(r, Routine.WaitKind.EndOfFrame);
                    // Yielded during an end-of-frame pass, it waits for the next pass.
                    r.WakeAt = _endOfFramePass;
                    return;
                case WaitCondition wc:
                    // A condition already met costs no wait.
                    if (!wc.KeepWaiting) continue;
                    Park(r, Routine.WaitKind.Condition); r.Condition = wc; return;
                case Routine other:
                    if (other.IsDone) continue;
                    Park(r, Routine.WaitKind.Routine); r.AwaitedRoutine = other; return;
                case IEnumerator nested:
                    r.Stack.Push(nested); continue;
                // An unrecognised value acts like null and waits one frame.
                default:
                    Park(r, Routine.WaitKind.NextFrame); return;
            }
        }
    }

    /// <summary>
    /// Callers set WakeAt, Condition or AwaitedRoutine afterwards, as the kind requires.
    /// </summary>
    private void Park(Routine r, Routine.WaitKind kind)
    {
        r.Waiting = kind;
        r.WaitFrame = _host.Time.FrameSerial;
    }

    private void Finish(Routine r)
    {
        r.State = RoutineState.Finished;
        _routines.Remove(r);
    }
}
