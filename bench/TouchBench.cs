using System.Numerics;
using Bakery.Content;
using Bakery.Engine;
using Common;

namespace Bakery.Bench;

/// <summary>
/// Bytes a frame the touch tracker and the sparkle listener add while a finger rests mid-drag, making no new stars,
/// over the same host with the finger and no tracker.
/// </summary>
public sealed class TouchBench : IBench
{
    public string Group => "headless";

    public void Run(Figures report)
    {
        double baseBytes = Measure(track: false);
        double bytes = Measure(track: true);
        report.Add("touch.drag.alloc", Math.Max(0, bytes - baseBytes), "B", 1);
    }

    private static double Measure(bool track)
    {
        var backend = new HeadlessBackend();
        var host = new GameHost(backend, new HostOptions { Seed = 1 });
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.position = new Vector3(0, 0, -10.5f);
        cam.AddComponent<Camera>(c => c.fieldOfView = 30f);
        host.World.Add(cam);
        if (track) host.World.Add(SparkleTouches.Root(trail: true));
        host.Step(1f / 60f);

        // Down, a drag that leaves a star or two, then the finger rests.
        backend.SetFinger(0, new Vector2(400, 300), true);
        host.Step(1f / 60f);
        for (int i = 1; i <= 10; i++)
        {
            backend.SetFinger(0, new Vector2(400 + 8 * i, 300), true);
            host.Step(1f / 60f);
        }
        for (int i = 0; i < 120; i++) host.Step(1f / 60f);

        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) host.Step(1f / 60f);
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        if (track && host.World.Roots.FirstOrDefault(r => r.GetComponent<VXTouches>() != null)?.GetComponent<VXTouches>()?.State != VXTouches.TouchState.Drag)
            throw new InvalidOperationException("the finger is not dragging");
        return bytes;
    }
}
