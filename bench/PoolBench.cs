using System.Diagnostics;
using System.Numerics;
using Bakery.Content;
using Bakery.Engine;
using Common;

namespace Bakery.Bench;

/// <summary>
/// A sparkle star lent by the pool and given back, against one instantiated from its template and destroyed: the
/// time and bytes per star. The pool should be at least ten times faster and allocate only its wrapper.
/// </summary>
public sealed class PoolBench : IBench
{
    public string Group => "headless";

    private const int Batch = 48, Batches = 500, WarmUp = 500, WarmUpMs = 1500, Rounds = 5, Scenery = 200;

    private sealed class Owner : Behaviour { }

    public void Run(Figures report)
    {
        var (instUs, instBytes) = Measure(pooled: false);
        var (poolUs, poolBytes) = Measure(pooled: true);
        report.Info("pool.instantiate_destroy", instUs, "µs");
        report.Info("pool.instantiate_destroy.alloc", instBytes, "B");
        // Ten times faster than making and destroying the star, and nothing but the wrapper allocated.
        report.Add("pool.provide_free", poolUs, "µs", instUs / 10);
        report.Add("pool.provide_free.alloc", poolBytes, "B", WrapperBytes() + 0.5);
    }

    private static (double usPerStar, double bytesPerStar) Measure(bool pooled)
    {
        var host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1 });
        var root = new SceneObject("stars");
        root.AddComponent<Owner>();
        host.World.Add(root);
        // A kitchen's worth of other things drawn, as in the menu, so registering and dropping a renderer costs what it does there.
        var scenery = new SceneObject("scenery");
        for (int i = 0; i < Scenery; i++) new SceneObject("thing" + i, scenery).AddComponent<SpriteRenderer>();
        host.World.Add(scenery);
        // The game's own star, art and all.
        var template = SparkleStars.Star(host);
        var pool = new ComponentFacrotyBuilder<SpriteRenderer>(root.Transform, template.Build().GetComponent<SpriteRenderer>()!)
            .MaxItems(Batch).Reserve(Batch).Build();
        var lent = new CachedItem<SpriteRenderer>?[Batch];
        var made = new SceneObject[Batch];

        void OneBatch()
        {
            for (int i = 0; i < Batch; i++)
            {
                if (pooled)
                {
                    var l = pool.Provide()!;
                    l.Item.transform.localPosition = new Vector3(i, 0, 0);
                    l.Item.gameObject.SetActive(true);
                    lent[i] = l;
                }
                else
                {
                    made[i] = host.World.Instantiate(template, root.Transform);
                    made[i].Transform.localPosition = new Vector3(i, 0, 0);
                }
            }
            for (int i = 0; i < Batch; i++)
            {
                if (pooled) lent[i]!.Free();
                else made[i].Destroy();
            }
            host.Step(1f / 60f);
        }

        // Long enough for the JIT to settle on optimised code for both ways: a count of batches alone is not, on a busy
        // machine the background compiler falls behind and the rounds then time unoptimised code.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < WarmUp || warm.ElapsedMilliseconds < WarmUpMs; i++) OneBatch();
        // The fastest of several rounds, for both ways alike: other work on the machine only ever adds time.
        double bestUs = double.MaxValue, bytesPerStar = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var sw = Stopwatch.StartNew();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Batches; i++) OneBatch();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            sw.Stop();
            // The frame each batch steps is the same for both; take it out so the figure is the star's own.
            var (stepUs, stepBytes) = EmptyStep(host);
            double stars = Batch * (double)Batches;
            bestUs = Math.Min(bestUs, Math.Max(0, sw.Elapsed.TotalMicroseconds - stepUs * Batches) / stars);
            bytesPerStar = Math.Max(0, bytes - stepBytes * Batches) / stars;
        }
        return (bestUs, bytesPerStar);
    }

    private static (double us, double bytes) EmptyStep(GameHost host)
    {
        for (int i = 0; i < 50; i++) host.Step(1f / 60f);
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Batches; i++) host.Step(1f / 60f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMicroseconds / Batches, bytes / (double)Batches);
    }

    private static double WrapperBytes()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var w = new ComponentFacrotyBuilder<SpriteRenderer>._ComponentCacedItem();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(w);
        return bytes;
    }
}
