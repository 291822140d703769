using System.Diagnostics;
using System.Numerics;
using Bakery.Desktop;
using Bakery.Engine;
using Raylib_cs;
using Color = Bakery.Engine.Color;

namespace Bakery.Bench;

/// <summary>The same 2,000 textured quads through the engine (sprites, render list, replay) and by a raw raylib loop, in one window.</summary>
public sealed class WindowedRenderBench : IBench
{
    private const int Quads = 2000, Warmup = 30, Frames = 240, Size = 64;
    public string Group => "windowed";

    public void Run(Action<string, double, string> report)
    {
        if (WindowedChild.Skip(nameof(WindowedRenderBench))) return;
        if (!WindowedChild.HasDisplay) { WindowedChild.RunUnderXvfb(nameof(WindowedRenderBench), report); return; }

        var log = new Log { MinimumLevel = LogLevel.Warning };
        using var backend = new RaylibBackend(1280, 720, log, limitFrameRate: false, title: "bench");
        var host = new GameHost(backend, new HostOptions { Log = log, Seed = 7 });
        var texture = MakeTexture();
        var sprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f));
        var positions = Positions();

        var root = new SceneObject("Bench");
        var cam = new SceneObject("Camera", root) { Tag = Camera.MainCameraTag };
        cam.Transform.localPosition = new Vector3(6.4f, 3.6f, -10f);
        // 7.2 units over 720 pixels: one unit is 100 pixels, so a sprite covers the same 64 pixels as the raw quad.
        cam.AddComponent<Camera>(c => { c.orthographic = true; c.orthographicSize = 3.6f; c.backgroundColor = Color.Hex("#FFF4E0"); });
        for (int i = 0; i < Quads; i++)
        {
            var o = new SceneObject("Quad", root);
            o.Transform.localPosition = new Vector3(positions[i].X / 100f, positions[i].Y / 100f, 0);
            o.AddComponent<SpriteRenderer>(r => { r.sprite = sprite; r.color = Tint(i); });
        }
        host.World.Add(root);

        var gpu = backend.Textures.Gpu(texture);
        var src = new Rectangle(0, 0, Size, Size);
        var engine = new List<double>();
        var raw = new List<double>();
        // Alternate the two so drift in the machine's load hits both alike.
        for (int f = 0; f < Warmup + Frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            if (f >= Warmup) engine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);

            t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(255, 244, 224, 255));
            for (int i = 0; i < Quads; i++)
            {
                var c = Tint(i);
                var dst = new Rectangle(positions[i].X - Size / 2f, 720 - positions[i].Y - Size / 2f, Size, Size);
                Raylib.DrawTexturePro(gpu, src, dst, Vector2.Zero, 0, new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255));
            }
            Raylib.EndDrawing();
            if (f >= Warmup) raw.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }

        double e = Stats.Median(engine), r = Stats.Median(raw);
        report("windowed.quads2000.engine.median", e, "ms");
        report("windowed.quads2000.engine.p99", Stats.Percentile(engine, 0.99), "ms");
        report("windowed.quads2000.raw.median", r, "ms");
        report("windowed.quads2000.ratio", e / r, "x");
        report("windowed.rss", Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0), "MB");
    }

    private static Texture MakeTexture()
    {
        var t = new Texture(Size, Size, "bench-disc");
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(Size / 2f));
                t.SetPixel(x, y, new Color(0.95f, 0.79f, 0.54f, Math.Clamp(Size / 2f - d, 0, 1)));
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
