/*
 * Builds a busy scene in a headless host, steps it 600 frames to warm up, then times 600 more and
 * reports median, p99, allocation per frame and the final tween and contact counts. Sprites,
 * animators and colliders come first, because the tweens run on transforms taken from the sprites
 * and movers lists filled on the way. Each collider object carries a ContactCounter, which gives
 * trigger callbacks something to run inside the timed steps.
 */
using System.Diagnostics;
using System.Numerics;
using Bakery.Engine;

namespace Bakery.Bench;

/// <summary>
/// Headless frame cost of a busy scene: 2,000 sprites, 500 running tweens, 100 animators on the common clips and
/// 200 trigger colliders (circles, boxes and traced polygons) of which a quarter move through the others.
/// </summary>
public sealed class SceneFrameBench : IBench
{
    public string Group => "headless";

    private sealed class ContactCounter : Behaviour
    {
        public int Contacts;
        protected override void OnTriggerEnter2D(Collider2D other) => Contacts++;
        protected override void OnTriggerStay2D(Collider2D other) => Contacts++;
        protected override void OnTriggerExit2D(Collider2D other) => Contacts++;
    }

    public void Run(Figures report)
    {
        var host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1 });
        var tex = new Texture(64, 64, "bench");
        var sprite = Sprite.Create(tex, new Vector2(0.5f, 0.5f));
        var star = StarSprite();

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.localPosition = new Vector3(0, 0, -10);
        camObj.AddComponent<Camera>(c => { c.orthographic = true; c.orthographicSize = 8f; });
        host.World.Add(camObj);

        var sprites = new List<SpriteRenderer>();
        for (int g = 0; g < 100; g++)
        {
            var holder = new SceneObject("holder" + g);
            holder.Transform.localPosition = new Vector3(g % 10 - 5, g / 10 - 5, 0);
            for (int k = 0; k < 20; k++)
            {
                var o = new SceneObject("sprite" + (g * 20 + k), holder);
                o.Transform.localPosition = new Vector3(k * 0.05f, k * 0.03f, -k * 0.001f);
                sprites.Add(o.AddComponent<SpriteRenderer>(r => { r.sprite = sprite; r.sortingOrder = k; }));
            }
            host.World.Add(holder);
        }

        // 100 animated props, each with the art on a child visual node.
        string[] states = { "Idle", "Loop", "Bounce", "Wiggle" };
        var animators = new List<Animator>();
        for (int i = 0; i < 100; i++)
        {
            var prop = new SceneObject("prop" + i);
            prop.Transform.localPosition = new Vector3(i % 10 - 5, i / 10 - 5, 1);
            var visual = AnimationLibrary.AddVisual(prop);
            visual.AddComponent<SpriteRenderer>(r => r.sprite = sprite);
            animators.Add(prop.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller()));
            host.World.Add(prop);
        }

        // 200 colliders: 150 circles, 40 boxes, 10 star outlines; the first 50 circles move.
        var movers = new List<Transform>();
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("collider" + i);
            // The multipliers scatter the colliders over x from -8 to 7.9 and y from -6 to 5.9,
            // the same way each run. For i = 10, 370 % 160 = 50 gives x = -3 and 530 % 120 = 50
            // gives y = -1.
            o.Transform.localPosition = new Vector3((i * 37 % 160) / 10f - 8f, (i * 53 % 120) / 10f - 6f, 0);
            if (i < 150) o.AddComponent<CircleCollider2D>(c => c.radius = 0.3f);
            else if (i < 190) o.AddComponent<BoxCollider2D>(b => b.size = new Vector2(0.8f, 0.5f));
            else o.AddComponent<SpriteRenderer>(r => { r.sprite = star; r.Enabled = false; });
            o.AddComponent<ContactCounter>();
            host.World.Add(o);
            // The star renderer, disabled so it adds no drawing, already holds its sprite when the
            // polygon collider is added.
            if (i >= 190) o.AddComponent<PolygonCollider2D>();
            if (i < 50) movers.Add(o.Transform);
        }

        // 500 endless tweens: 450 sprite positions, the 50 moving colliders' positions (these also churn contacts).
        for (int i = 0; i < 450; i++)
        {
            // Every fourth sprite moves, up to index 1796 of 2,000. Durations run from 0.5 to 1.1
            // s, so the tweens do not all turn round on the same frame.
            var t = sprites[i * 4].transform;
            t.TweenLocalPosition(t.localPosition + new Vector3(0.3f, 0.2f, 0), 0.5f + i % 7 * 0.1f).Ease(Ease.InOutSine).Loops(-1);
        }
        for (int i = 0; i < 50; i++)
            movers[i].TweenPosition(movers[i].position + new Vector3(3f, 0, 0), 1f + i % 5 * 0.2f).Ease(Ease.InOutQuad).Loops(-1);

        for (int i = 0; i < 600; i++)
        {
            // Over 600 frames i / 60 runs from 0 to 9, so animators 0 to 9 get one Play each, a
            // simulated second apart, all before timing starts.
            if (i % 60 == 0) animators[i / 60 % 100].Play(states[i / 60 % 4]);
            host.Step(1f / 60f);
        }
        // Sized for all 600 samples, so the list never grows inside the span where allocation is
        // counted.
        var samples = new List<double>(600);
        var sw = new Stopwatch();
        long allocated = 0;
        for (int i = 0; i < 600; i++)
        {
            // Counts this thread's allocations only; work the step hands to other threads would
            // not show here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step(1f / 60f);
            samples.Add(sw.Elapsed.TotalMilliseconds);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        report.Add("scene.frame.median", Stats.Median(samples), "ms", 2);
        // Of 600 sorted samples this takes index 593, so six slower frames can pass without moving
        // it.
        report.Add("scene.frame.p99", Stats.Percentile(samples, 0.99), "ms", 4);
        report.Info("scene.frame.alloc", allocated / 600.0, "bytes");
        report.Info("scene.tweens", host.Tweens.Count, "count");
        report.Info("scene.contacts", host.Physics.ContactCount, "count");
    }

    private static Sprite StarSprite()
    {
        const int size = 128;
        var poly = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points lie 60 px from the centre and odd ones 24 px, starting straight up:
            // point 0 is (64, 124). The tips stay 4 px or more inside the texture.
            float r = i % 2 == 0 ? 60f : 24f;
            float a = (90f + i * 36f) * MathF.PI / 180f;
            poly[i] = new Vector2(64f + r * MathF.Cos(a), 64f + r * MathF.Sin(a));
        }
        var tex = new Texture(size, size, "star");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                bool inside = false;
                // Even-odd test: each edge crossed to the right of the pixel centre flips inside.
                // j trails i and starts at the last point, which closes the outline. The Y
                // comparison also rules out level edges, so the division never meets zero.
                for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
                    if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                        inside = !inside;
                if (inside) tex.SetPixel(x, y, Color.white);
            }
        tex.Apply();
        return Sprite.Create(tex, new Vector2(0.5f, 0.5f));
    }
}
