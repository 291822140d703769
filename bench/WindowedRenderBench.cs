using System.Diagnostics;
using System.Numerics;
using Bakery.Desktop;
using Bakery.Engine;
using Raylib_cs;
using Color = Bakery.Engine.Color;
using Transform = Bakery.Engine.Transform;

namespace Bakery.Bench;

/// <summary>
/// The same 2,000 textured quads through the engine (sprites, render list, replay) and by a raw raylib loop, in one
/// window, at 64 px (fill-bound under software GL) and at 8 px (where the CPU side shows).
/// </summary>
public sealed class WindowedRenderBench : IBench
{
    private const int Quads = 2000, Warmup = 30, WarmupMs = 1500, Frames = 240;
    public string Group => "windowed";

    public void Run(Figures report) => WindowedChild.Run(nameof(WindowedRenderBench), report, RunHere);

    private static void RunHere(Figures report)
    {
        var log = new Log { MinimumLevel = LogLevel.Warning };
        using var backend = new RaylibBackend(1280, 720, log, limitFrameRate: false, title: "bench");
        var host = new GameHost(backend, new HostOptions { Log = log, Seed = 7 });
        var camObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.localPosition = new Vector3(6.4f, 3.6f, -10f);
        // 7.2 units over 720 pixels: one unit is 100 pixels, so a sprite covers the same pixels as the raw quad.
        camObj.AddComponent<Camera>(c => { c.orthographic = true; c.orthographicSize = 3.6f; c.backgroundColor = Color.Hex("#FFF4E0"); });
        host.World.Add(camObj);
        foreach (int size in new[] { 64, 8 }) Compare(report, backend, host, size);
        report.Info("windowed.rss", Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0), "MB");
    }

    private static void Compare(Figures report, RaylibBackend backend, GameHost host, int size)
    {
        var texture = MakeTexture(size);
        var sprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f));
        var positions = Positions();
        var tints = Enumerable.Range(0, Quads).Select(Tint).ToArray();
        var rawTints = tints.Select(c => new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255)).ToArray();

        var root = new SceneObject("Quads" + size);
        var quads = new Transform[Quads];
        for (int i = 0; i < Quads; i++)
        {
            var o = new SceneObject("Quad", root);
            o.Transform.localPosition = new Vector3(positions[i].X / 100f, positions[i].Y / 100f, 0);
            quads[i] = o.Transform;
            var tint = tints[i];
            o.AddComponent<SpriteRenderer>(r => { r.sprite = sprite; r.color = tint; });
        }
        host.World.Add(root);

        var gpu = backend.Textures.Gpu(texture);
        var still = Measure(host, gpu, size, positions, rawTints, null);
        string name = $"windowed.quads2000.{size}px";
        Report(report, name, still, goals: true);
        // The same quads, every one moved each frame: nothing is kept from frame to frame, so this is the engine's
        // full cost per frame. Told, not a goal: raw raylib has no frame to keep.
        if (size == 8) Report(report, name + ".moving", Measure(host, gpu, size, positions, rawTints, quads), goals: false);

        root.Destroy();
        host.Step(1f / 60f);
        texture.Release();
    }

    private readonly record struct Times(double EngineWall, double EngineP99, double RawWall, double EngineCpu, double RawCpu, double EngineAlloc);

    /// <summary>Frames through the engine and by raw raylib in turn; with transforms given, every quad moves each frame.</summary>
    private static Times Measure(GameHost host, Texture2D gpu, int size, Vector2[] positions, Raylib_cs.Color[] rawTints, Transform[]? moving)
    {
        var src = new Rectangle(0, 0, size, size);
        var background = new Raylib_cs.Color(255, 244, 224, 255);
        var engineWall = new List<double>(); var engineCpu = new List<double>();
        var rawWall = new List<double>(); var rawCpu = new List<double>();
        long allocated = 0;
        // Alternate the two so drift in the machine's load hits both alike. The warm-up lasts long enough in time, not only
        // in frames, for the JIT to replace the engine's once-a-frame methods with optimised code (on a busy machine its
        // background compiler lags, and the first measured frames then ran unoptimised).
        var warm = Stopwatch.StartNew();
        for (int f = 0, measured = 0; measured < Frames; f++)
        {
            // Both only grow, so once measuring starts it goes on.
            bool measure = f >= Warmup && warm.ElapsedMilliseconds >= WarmupMs;
            if (measure) measured++;
            // One pixel right and back again, set outside the timed part (moving them is the game's work, not drawing).
            float shift = moving != null && (f & 1) == 1 ? 1f : 0f;
            if (moving != null)
                for (int i = 0; i < Quads; i++) moving[i].localPosition = new Vector3((positions[i].X + shift) / 100f, positions[i].Y / 100f, 0);
            long t0 = Stopwatch.GetTimestamp();
            double c0 = ThreadClock.Milliseconds();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step(1f / 60f);
            if (measure)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                engineCpu.Add(ThreadClock.Milliseconds() - c0);
                engineWall.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }

            t0 = Stopwatch.GetTimestamp();
            c0 = ThreadClock.Milliseconds();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            for (int i = 0; i < Quads; i++)
            {
                var dst = new Rectangle(positions[i].X + shift - size / 2f, 720 - positions[i].Y - size / 2f, size, size);
                Raylib.DrawTexturePro(gpu, src, dst, Vector2.Zero, 0, rawTints[i]);
            }
            Raylib.EndDrawing();
            if (measure) { rawCpu.Add(ThreadClock.Milliseconds() - c0); rawWall.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds); }
        }
        return new Times(Stats.Median(engineWall), Stats.Percentile(engineWall, 0.99), Stats.Median(rawWall), Stats.Median(engineCpu), Stats.Median(rawCpu), (double)allocated / Frames);
    }

    private static void Report(Figures report, string name, Times t, bool goals)
    {
        report.Info($"{name}.engine.median", t.EngineWall, "ms");
        report.Info($"{name}.engine.p99", t.EngineP99, "ms");
        report.Info($"{name}.raw.median", t.RawWall, "ms");
        report.Info($"{name}.engine.cpu", t.EngineCpu, "ms");
        report.Info($"{name}.raw.cpu", t.RawCpu, "ms");
        report.Info($"{name}.engine.alloc", t.EngineAlloc, "B");
        if (goals)
        {
            report.Add($"{name}.cpu_ratio", t.EngineCpu / t.RawCpu, "x", 1.15);
            report.Add($"{name}.wall_ratio", t.EngineWall / t.RawWall, "x", 1.1);
        }
        else
        {
            report.Info($"{name}.cpu_ratio", t.EngineCpu / t.RawCpu, "x");
            report.Info($"{name}.wall_ratio", t.EngineWall / t.RawWall, "x");
        }
    }

    private static Texture MakeTexture(int size)
    {
        var t = new Texture(size, size, "bench-disc");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                t.SetPixel(x, y, new Color(0.95f, 0.79f, 0.54f, Math.Clamp(size / 2f - d, 0, 1)));
            }
        t.Apply();
        return t;
    }

    private static Vector2[] Positions()
    {
        var rng = new Random(11);
        return Enumerable.Range(0, Quads).Select(_ => new Vector2(rng.Next(32, 1248), rng.Next(32, 688))).ToArray();
    }

    private static Color Tint(int i) => (i % 4) switch
    {
        0 => Color.white,
        1 => Color.Hex("#F78DA7"),
        2 => Color.Hex("#9FE2BF"),
        _ => Color.Hex("#FFE680"),
    };
}
