using System.Diagnostics;
using System.Numerics;
using Bakery.Engine;

namespace Bakery.Bench;

/// <summary>
/// Headless cost of building the render list: 2,000 sprites (some in sorting groups), 50 masks, 200 particles; and how
/// it grows with four times the sprites. The two sizes build in turn, so a change in the machine's load hits both alike.
/// </summary>
public sealed class RenderListBench : IBench
{
    public string Group => "headless";

    public void Run(Figures report)
    {
        var two = new[] { Scene.Make(100), Scene.Make(400) };
        // Long enough for the JIT to settle on its optimised code, or the first size measured pays for it.
        var warm = Stopwatch.StartNew();
        // Moving as the timed builds do: a still scene keeps its list, which would leave the building code cold.
        for (int i = 0; i < 300 || warm.ElapsedMilliseconds < 1000; i++)
            foreach (var scene in two) scene.MoveAndBuild(i);
        // Earlier benches in this process leave garbage behind: collected now, no background collection runs through the
        // timed builds (which allocate nothing themselves).
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var samples = new[] { new List<double>(), new List<double>() };
        for (int i = 0; i < 1000; i++)
            for (int k = 0; k < two.Length; k++) samples[k].Add(two[k].MoveAndBuild(i));
        foreach (var scene in two) scene.Check();
        double small = Stats.Median(samples[0]), smallP99 = Stats.Percentile(samples[0], 0.99), large = Stats.Median(samples[1]);
        report.Add("render.list.median", small, "ms", 1);
        report.Add("render.list.p99", smallP99, "ms", 2);
        report.Info("render.list.8000.median", large, "ms");
        report.Add("render.list.scaling_8000_over_2000", large / small, "x", 4.5);
    }

    /// <summary>A host with this many groups of 20 sprites.</summary>
    private sealed class Scene
    {
        private readonly GameHost _host;
        private readonly List<Transform> _movers;
        private readonly int _groups;
        private readonly RenderList _list = new();
        private readonly Stopwatch _sw = new();

        private Scene(GameHost host, List<Transform> movers, int groups) { _host = host; _movers = movers; _groups = groups; }

        /// <summary>Moves one group nearer or farther and times one build, in milliseconds.</summary>
        public double MoveAndBuild(int i)
        {
            var t = _movers[i % _movers.Count];
            t.localPosition += new Vector3(0, 0, (i & 1) == 0 ? 0.5f : -0.5f);
            _sw.Restart();
            _host.Renderer.Build(_list);
            return _sw.Elapsed.TotalMilliseconds;
        }

        public void Check()
        {
            if (_list.Items.Count < _groups * 20 + 200) throw new InvalidOperationException($"only {_list.Items.Count} items were built");
        }

        public static Scene Make(int groups)
        {
            var host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1 });
            host.Renderer.SortingLayers.Set("Back", -1);
            host.Renderer.SortingLayers.Set("Front", 1);
            var tex = new Texture(64, 64, "bench");
            var sprite = Sprite.Create(tex, new Vector2(0.5f, 0.5f));

            var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camObj.Transform.localPosition = new Vector3(0, 1, -10);
            camObj.AddComponent<Camera>(c => c.fieldOfView = 30f);
            host.World.Add(camObj);

            var masks = new List<SpriteMask>();
            for (int i = 0; i < 50; i++)
            {
                var m = new SceneObject("mask" + i);
                m.Transform.localPosition = new Vector3(i % 10 - 5, i / 10 - 2, 0);
                masks.Add(m.AddComponent<SpriteMask>(x => x.sprite = sprite));
                host.World.Add(m);
            }

            // Groups of 20 sprites, every fifth group a sorting group, every tenth sprite masked.
            var movers = new List<Transform>();
            string[] layers = { "Back", SortingLayers.Default, "Front" };
            for (int g = 0; g < groups; g++)
            {
                var holder = new SceneObject("holder" + g);
                holder.Transform.localPosition = new Vector3(g % 10 - 5, g / 10 - 5, g * 0.01f);
                if (g % 5 == 0) holder.AddComponent<SortingGroup>(s => s.sortingOrder = g % 7);
                for (int k = 0; k < 20; k++)
                {
                    int n = g * 20 + k;
                    var o = new SceneObject("sprite" + n, holder);
                    o.Transform.localPosition = new Vector3(k * 0.05f, k * 0.03f, -k * 0.001f);
                    o.AddComponent<SpriteRenderer>(r =>
                    {
                        r.sprite = sprite;
                        r.sortingOrder = n % 13;
                        r.sortingLayerName = layers[n % 3];
                        if (n % 10 == 0) { r.mask = masks[n / 10 % 50]; r.maskInteraction = MaskInteraction.VisibleInsideMask; }
                    });
                }
                movers.Add(holder.Transform);
                host.World.Add(holder);
            }

            var systems = new List<ParticleSystem>();
            for (int i = 0; i < 4; i++)
            {
                var fx = new SceneObject("fx" + i);
                systems.Add(fx.AddComponent<ParticleSystem>(p => { p.playOnAwake = false; p.maxParticles = 50; p.startLifetime = 1000f; p.sprite = sprite; }));
                host.World.Add(fx);
            }
            foreach (var p in systems) p.Emit(50);

            host.Step(1f / 60f);
            return new Scene(host, movers, groups);
        }
    }
}
