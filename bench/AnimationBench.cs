/*
 * Times frames of a stepped headless host that carries 500 position coroutines, and finds the
 * bytes those coroutines add. Run calls Measure twice, first without the animations and then with
 * them, each on a fresh host holding the same scene. The still pass supplies only its bytes, which
 * are subtracted from the moving pass, so both passes must build and warm up alike for the
 * difference to mean anything.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bakery.Engine;
using Common;

namespace Bakery.Bench;

/// <summary>
/// Headless cost of 500 local-position animations running on one host: the frame time with them, and the bytes a
/// frame they add over the same host without them (the engine's own frame allocations are not theirs).
/// </summary>
public sealed class AnimationBench : IBench
{
    public string Group => "headless";

    private const int Movers = 500;
    private const double StepGoalMs = 0.5;
    /// <summary>
    /// Add wants a value strictly below its goal, so over 600 frames a difference of 599 bytes
    /// passes and 600 does not.
    /// </summary>
    private const double AllocGoalBytes = 1;

    private sealed class Host : Behaviour { }

    public void Run(Figures report)
    {
        var (_, baseBytes) = Measure(animate: false);
        var (median, bytes) = Measure(animate: true);
        // Clamped because noise can leave the still pass with more bytes: 120 against 100 reports
        // 0, not -20.
        double added = Math.Max(0, bytes - baseBytes);
        report.Add("anim.move_500.step", median, "ms", StepGoalMs);
        report.Add("anim.move_500.alloc", added, "B", AllocGoalBytes);
    }

    private static (double medianMs, double bytesPerFrame) Measure(bool animate)
    {
        var host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1 });
        var root = new SceneObject("anim host");
        var runner = root.AddComponent<Host>();
        host.World.Add(root);
        var movers = new List<Transform>();
        for (int i = 0; i < Movers; i++)
        {
            var o = new SceneObject("mover" + i, root);
            o.Transform.localPosition = new Vector3(i % 25, i / 25, 0);
            movers.Add(o.Transform);
        }
        host.Step(1f / 60f);
        // Long enough never to end while measured.
        if (animate)
            foreach (var t in movers) runner.StartCoroutine(t.AnimLocalPosition(t.localPosition + new Vector3(5, 3, 0), 3600f, Animators.easeOutSine));
        // Five seconds of game time, unmeasured, so start-up work and first compilation stay out
        // of the samples.
        for (int i = 0; i < 300; i++) host.Step(1f / 60f);

        const int frames = 600;
        // Sized up front: a list growing inside the loop would add its own bytes to the count.
        var samples = new List<double>(frames);
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step(1f / 60f);
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        // The 3600 s animations have run only 900 steps, 15 s, so all must still be alive; fewer
        // would flatter the figures.
        if (animate && host.World.Routines.Count != Movers) throw new InvalidOperationException($"{host.World.Routines.Count} of {Movers} animations still running");
        return (Stats.Median(samples), bytes);
    }

}
