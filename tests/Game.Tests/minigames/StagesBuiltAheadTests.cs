/*
 * Checks work that is done before the player needs it: a deferred stage built piece by piece
 * behind the first one, game code compiled in advance, and dough patterns spread before the
 * rolling minigame is seen. The stage test advances frames until a build step is recorded, so it
 * can look at the half-built state before letting the build finish. The sheet test plays the real
 * level up to the rolling minigame and compares pixels there.
 */
using System.Numerics;
using System.Reflection;
using Bakery.Content;
using Bakery.Engine;
using Game.Tests.session;
using Quillwork;

namespace Game.Tests.minigames;

public class StagesBuiltAheadTests
{
    /// <summary>
    /// Counts its own wake-ups, which shows both waking too early and waking twice.
    /// </summary>
    private sealed class Wakes : Behaviour
    {
        public int awakes;
        protected override void Awake() => awakes++;
    }

    [Fact]
    public void A_stage_built_ahead_wakes_its_parts_together_when_done_and_lays_its_hidden_canvas_out_for_the_window_it_appears_in()
    {
        using var f = new SessionFixture();
        Wakes first = null!, second = null!;
        SceneObject panel = null!;
        var steps = new List<string>();
        var template = new Template("Serve", () =>
        {
            var root = new SceneObject("Serve");
            IEnumerable<Stage?> Later()
            {
                var stageRoot = MinigameKit.SleepingStageRoot(root, 2, "Later");
                first = new SceneObject("First", stageRoot).AddComponent<Wakes>();
                steps.Add("first");
                // Ends one slice of the build with only First made, giving the test a moment at
                // which nothing may have woken yet.
                yield return null;
                second = new SceneObject("Second", stageRoot).AddComponent<Wakes>();
                Ui.OverlayCanvas("Panel", 10, out panel);
                panel.Transform.SetParent(stageRoot.Transform, false);
                // Hidden before the stage is woken, so its layout has to wait until the stage
                // shows it through spawnObjects.
                panel.SetActive(false);
                steps.Add("second");
                // The iterator's last item carries the finished stage; the earlier null only marks
                // a pause.
                yield return MinigameKit.Wake(new Stage { reference = stageRoot, stageStartDelay = 0, spawnObjects = new SceneObject?[] { panel } });
            }
            root.AddComponent<QWMinigame>(m => m.stages = new[] { new Stage { stageStartDelay = 0, goals = new bool[1] }, Stage.Deferred("Later", 1, Later) });
            return root;
        });
        f.Start(null, new[] { template });
        var m = f.Current;

        // Building ahead does not begin until this delay has passed. The loop then stops at the
        // first recorded step, whichever frame that falls in.
        f.T.StepSeconds(QWMinigame.BuildAheadDelay);
        while (steps.Count == 0) f.T.Step();
        Assert.Equal(0, first.awakes);
        while (!m.stages[1].Built) f.T.Step();
        Assert.Equal((1, 1), (first.awakes, second.awakes));
        var rect = (RectTransform)panel.Transform;
        // Remembered before the window changes, to show that a hidden canvas ignores the resize
        // and is sized only on appearing.
        var unplaced = rect.sizeDelta;

        f.T.Backend.Width = 1680; f.T.Backend.Height = 720;
        f.T.Step(2);
        Assert.Equal(unplaced, rect.sizeDelta);
        m.WinStage();
        f.T.StepSeconds(0.5f);

        Assert.True(panel.ActiveInHierarchy);
        var canvas = panel.GetComponent<Canvas>()!;
        // The canvas rectangle is measured in canvas units, so the window's pixels are divided by
        // the scale factor.
        Assert.Equal(new Vector2(1680, 720) / canvas.scaleFactor, rect.sizeDelta);
        Assert.Equal((1, 1), (first.awakes, second.awakes));
    }

    [Fact]
    public void The_code_warmer_compiles_the_game_without_failing_and_starts_once_a_process()
    {
        var assemblies = CodeWarmer.GameAssemblies(typeof(StagesBuiltAheadTests).Assembly).ToList();
        Assert.Contains(typeof(QWMinigame).Assembly, assemblies);
        Assert.Equal(assemblies.Count, assemblies.Distinct().Count());
        // Every type's methods, nested ones included (lambdas, iterators): far more than the top-level types have.
        int topLevel = typeof(CodeWarmer).Assembly.GetTypes().Where(t => !t.IsNested && !t.ContainsGenericParameters)
            .Sum(t => t.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static).Count(x => !x.IsAbstract && !x.ContainsGenericParameters));
        Assert.True(CodeWarmer.Warm(new[] { typeof(CodeWarmer).Assembly }) > topLevel);

        // Start gives null if warming has already begun in this process, perhaps through another
        // test, so the first result may be null and only the second must be. Join lets the worker
        // finish before the test ends.
        var worker = CodeWarmer.Start();
        worker?.Join();
        Assert.Null(CodeWarmer.Start());
    }
}

public class SheetSpreadTests
{
    [Fact]
    public void The_rolled_sheet_has_its_dough_spread_pixel_for_pixel_before_the_transition_uncovers_the_minigame()
    {
        using var game = new GameSceneFixture(0);
        var player = new LevelPlayer(game.T);
        Assert.True(player.PlayUntil(() => game.Current.IsAlive() && game.Current.name.StartsWith("RollAndCut", StringComparison.Ordinal)), "never reached the rolling");
        var flavour = game.Current.gameObject.GetComponentsInChildren<SheetFlavour>().Single();
        // Taken before time moves on, because spreading replaces the layers' sprites and these are
        // the inputs for the expected result.
        var patterns = flavour.layers.Select(l => l.sprite).ToList();
        Assert.All(patterns, p => Assert.NotNull(p));

        game.T.StepSeconds(0.1f);

        for (int i = 0; i < patterns.Count; i++)
        {
            var shown = flavour.layers[i].sprite!;
            // The spread is computed again from the saved pattern, the outline and the layer's
            // horizontal scale, then compared by size, pivot and pixels. NotSame rules out a layer
            // that still shows its raw pattern.
            var expected = SheetFlavour.Spread(patterns[i]!, flavour.outline!, flavour.layers[i].transform.localScale.X);
            Assert.NotSame(patterns[i], shown);
            Assert.Equal((expected.texture.width, expected.texture.height, expected.pivot), (shown.texture.width, shown.texture.height, shown.pivot));
            Assert.True(expected.texture.Pixels.AsSpan().SequenceEqual(shown.texture.Pixels), $"layer {i} differs from its spread");
        }
    }
}
