using System.Diagnostics;
using System.Numerics;
using Bakery.Content;
using Bakery.Engine;

namespace Bakery.Bench;

/// <summary>Headless frames of the UI showcase (about 300 items, masks, best-fit text) while a finger drags across it.</summary>
public sealed class UiFrameBench : IBench
{
    public string Group => "headless";

    public void Run(Figures report)
    {
        var backend = new HeadlessBackend { Width = 1920, Height = 1080 };
        var host = new GameHost(backend, new HostOptions { Seed = 1 });
        SceneCatalog.RegisterAll(host.Scenes);
        host.Scenes.Load(UiShowcaseScene.SceneName);
        for (int i = 0; i < 60; i++) host.Step(1f / 60f);

        var samples = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < 1200; i++)
        {
            // Sweep a finger back and forth over the carousel and the list, lifting it every second.
            float x = 1000 + 600 * MathF.Abs((i % 120) / 60f - 1f);
            backend.SetFinger(0, new Vector2(x, 560), i % 60 != 59);
            sw.Restart();
            host.Step(1f / 60f);
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        if (host.RenderList.Items.Count < 200) throw new InvalidOperationException($"only {host.RenderList.Items.Count} UI items were drawn");
        report.Add("ui.frame.median", Stats.Median(samples), "ms", 2);
        report.Add("ui.frame.p99", Stats.Percentile(samples, 0.99), "ms", 4);
    }
}
