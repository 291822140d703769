/*
 * Measures two separate layout costs, each on hosts of its own. ReportMedian times repeated size
 * reports from one resized root with 200 stretching children. RollBytes counts the bytes a frame
 * allocates with a rolling row, and Run calls it once standing still and once scrolling so that
 * subtracting leaves the scrolling's share. Both throw away a warm-up first, and RollBytes throws
 * if the row did not really roll.
 */
using System.Diagnostics;
using System.Numerics;
using Bakery.Engine;
using Core;

namespace Bakery.Bench;

/// <summary>
/// Headless cost of the layout tree: one size report through 200 listeners, and the bytes a frame a rolling row of
/// 50 items adds while it is scrolled (over the same host with the row standing still).
/// </summary>
public sealed class LayoutBench : IBench
{
    public string Group => "headless";

    private const int Listeners = 200;
    private const int RowItems = 50;
    private const double ReportGoalMs = 0.2;
    // Under one byte a frame: nothing allocated.
    private const double AllocGoalBytes = 1;

    public void Run(Figures report)
    {
        report.Add("layout.report_200", ReportMedian(), "ms", ReportGoalMs);
        var still = RollBytes(scroll: false);
        var rolling = RollBytes(scroll: true);
        // A still pass that happens to allocate more gives 0 rather than a negative figure.
        report.Add("layout.roll_50.alloc", Math.Max(0, rolling - still), "B", AllocGoalBytes);
    }

    private static double ReportMedian()
    {
        var host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1 });
        var root = new SceneObject("Root", rect: true);
        ((RectTransform)root.Transform).sizeDelta = new Vector2(1920, 1080);
        var invoker = root.AddComponent<RTResizeInvoker>();
        for (int i = 0; i < Listeners; i++)
        {
            var child = new SceneObject("Stretch" + i, root, rect: true);
            child.AddComponent<RTStretch>(s => s.LeftNormal = 0.01f);
        }
        host.World.Add(root);
        invoker.UpdateListener(true);
        // Unmeasured reports first, so the 1,000 samples are not led by first-call compilation.
        for (int i = 0; i < 200; i++) invoker.ReporteSize();
        var samples = new List<double>(1000);
        var sw = new Stopwatch();
        for (int i = 0; i < 1000; i++)
        {
            sw.Restart();
            invoker.ReporteSize();
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        return Stats.Median(samples);
    }

    private static double RollBytes(bool scroll)
    {
        var host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1 });
        var view = new SceneObject("View", rect: true);
        ((RectTransform)view.Transform).sizeDelta = new Vector2(1000, 100);
        var invoker = view.AddComponent<RTResizeInvoker>();
        var row = new SceneObject("Row", view, rect: true);
        // Made before the group because the group's setup takes this scroll rect, and its content
        // must be the same row.
        var scrollRect = view.AddComponent<ScrollRect>(s => { s.content = (RectTransform)row.Transform; s.vertical = false; });
        row.AddComponent<HorizontalGroup>(g => { g.TryRolling = true; g._scrollRect = scrollRect; g.Spacing = 8; });
        // Widths cycle through 80, 90, 100, 110 and 120, averaging 100; with 49 gaps of 8 the row
        // is 5,392 wide against a view of 1,000, far too long to fit.
        for (int i = 0; i < RowItems; i++) ((RectTransform)new SceneObject("Item" + i, row, rect: true).Transform).sizeDelta = new Vector2(80 + i % 5 * 10, 100);
        host.World.Add(view);
        invoker.UpdateListener(true);
        invoker.ReporteSize();
        var group = row.GetComponent<HorizontalGroup>()!;
        if (!group.ShouldRoll) throw new InvalidOperationException("the bench row does not roll");
        var first = group.Children[0];
        for (int i = 0; i < 120; i++) Frame(host, row.Transform, scroll);
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) Frame(host, row.Transform, scroll);
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        // The row has moved 720 × 8 = 5,760 units, while one full turn of 50 items and gaps is
        // 5,400. Keep the total off a whole number of turns when changing speed or frame counts,
        // or the same item may be back in front and fail this check.
        if (scroll && group.Children[0] == first) throw new InvalidOperationException("the bench row never rolled");
        return bytes;
    }

    // About a view's width every two seconds, so items wrap round every few frames.
    private static void Frame(GameHost host, Transform row, bool scroll)
    {
        if (scroll) row.localPosition -= new Vector3(8, 0, 0);
        host.Step(1f / 60f);
    }
}
