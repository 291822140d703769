/*
 * Times whole frames of a headless host whose 2,000 workers each do an update, resume a coroutine
 * and keep a delayed call pending. Run builds the scene, steps it unmeasured until it settles,
 * then reports the median and 99th percentile of 600 frames.
 */
using System.Collections;
using System.Diagnostics;
using Bakery.Engine;

namespace Bakery.Bench;

/// <summary>Headless cost of one frame with 2,000 objects, each with a behaviour, a routine and a delayed call.</summary>
public sealed class CoreFrameBench : IBench
{
    public string Group => "headless";

    private sealed class Worker : Behaviour
    {
        public float Sum;
        protected override void Start() { StartCoroutine(Loop()); Invoke(Tick, 0.5f); }
        protected override void Update() => Sum += Time.deltaTime;
        /// <summary>
        /// Queues itself again, so one call per worker stays pending for the whole run.
        /// </summary>
        private void Tick() => Invoke(Tick, 0.5f);
        private IEnumerator Loop() { while (true) { Sum += 1; yield return null; } }
    }

    public void Run(Figures report)
    {
        var host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1 });
        for (int i = 0; i < 2000; i++)
        {
            var o = new SceneObject("worker" + i);
            o.AddComponent<Worker>();
            host.World.Add(o);
        }
        // Twenty seconds of game time, about 40 rounds of the half-second Tick, before anything is
        // timed.
        for (int i = 0; i < 1200; i++) host.Step(1f / 60f);
        var samples = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < 600; i++)
        {
            sw.Restart();
            host.Step(1f / 60f);
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        report.Add("core.frame.median", Stats.Median(samples), "ms", 2);
        report.Add("core.frame.p99", Stats.Percentile(samples, 0.99), "ms", 4);
    }
}
