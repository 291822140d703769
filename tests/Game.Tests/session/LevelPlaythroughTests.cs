/*
 * Plays a two-minigame level from first tap to completion, including a failed stage, and watches
 * the transition overlay on the way. The nested Level builds the scene, and its templates make
 * TapGoal targets that complete or fail a stage when pressed. TapAll presses the current stage's
 * remaining targets through the camera, and stepping time lets win delays, closing sequences and
 * covers run. Level also records builds and completions, which the test compares at the end.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.session;

/// <summary>A level of tap-to-complete minigames played only through injected pointer presses on world colliders.</summary>
public class LevelPlaythroughTests
{
    /// <summary>
    /// A press either fails the stage or fills one goal and hides the target, so the same object
    /// cannot count twice. The minigame must be assigned before the first press.
    /// </summary>
    private sealed class TapGoal : Behaviour
    {
        public QWMinigame? minigame;
        public bool fail;
        protected override void OnPointerPressed()
        {
            if (fail) minigame!.FailStage();
            else { minigame!.CompleteGoal(-1); gameObject.SetActive(false); }
        }
    }

    private sealed class Level : IDisposable
    {
        public readonly TestHost T = new();
        public QWGameManager Manager = null!;
        public QWTransition Transition = null!;
        public int Completed;
        /// <summary>
        /// True until the first "Oven" is built; that build takes the failure, and the restarted
        /// one can be won.
        /// </summary>
        public bool FailOnce = true;
        /// <summary>
        /// Names in build order. A restart builds its minigame again and so adds a second entry.
        /// </summary>
        public readonly List<string> Built = new();

        public Level()
        {
            // The overlay's colours are static: start from none handed over, whatever ran before.
            QWTransition.transitionColor = QWTransition.logoColor = default;
            var camObj = new SceneObject("Camera") { Tag = Bakery.Engine.Camera.MainCameraTag };
            camObj.Transform.position = new Vector3(0, 0, -10);
            var cam = camObj.AddComponent<Camera>(c => c.fieldOfView = 30);
            camObj.AddComponent<CameraController>(c => c.thisCamera = cam);

            var overlay = new SceneObject("Transition", rect: true);
            overlay.AddComponent<Canvas>();
            var controller = new AnimatorController("T");
            // The test reads these names to tell what the overlay is doing: "Outro" while it
            // covers the screen for a load, "Intro" once the new minigame is there.
            controller.AddState("Hidden"); controller.AddState("Intro"); controller.AddState("Outro");
            var animator = overlay.AddComponent<Animator>(a => a.controller = controller);
            var panel = new SceneObject("Panel", overlay, rect: true).AddComponent<Image>();
            Transition = overlay.AddComponent<QWTransition>(t => { t.thisAnimator = animator; t.transitionRenderer = panel; });

            var session = new SceneObject("GameManager");
            Manager = session.AddComponent<QWGameManager>(m =>
            {
                m.minigameGroups = new[] { new QWGameManager.MinigameGroup { minigames = new[] { Minigame("Dough"), Minigame("Oven") } } };
                // Counts calls rather than setting a flag, so a level completed twice would be
                // noticed.
                m.completeActions.Add(() => Completed++);
            });
            T.World.AddAll(new[] { camObj, overlay, session });
            T.Step();
        }

        // Stage 0: three things to tap; stage 1: one thing (the first run of "Oven" fails instead).
        private Template Minigame(string name) => new(name, () =>
        {
            // Runs on each build, not when the template is created.
            Built.Add(name);
            var root = new SceneObject(name);
            QWMinigame? m = null;
            // Read before the next line clears the flag. "Dough" leaves FailOnce true; the first
            // "Oven" gets fail = true and sets it to false, so the second gets fail = false.
            bool fail = name == "Oven" && FailOnce;
            FailOnce &= name != "Oven";
            SceneObject Target(int i, SceneObject parent, bool failing)
            {
                var o = new SceneObject($"Target{i}", parent);
                // Indices 0, 1 and 2 give x = -2, 0 and 2. With a radius of 0.5 the colliders stay
                // apart, so one tap hits one target.
                o.Transform.position = new Vector3(-2 + 2 * i, 0, 0);
                o.AddComponent<CircleCollider2D>(c => c.radius = 0.5f);
                o.AddComponent<TapGoal>(g => { g.fail = failing; o.Transform.localScale = Vector3.One; });
                return o;
            }
            var s0 = new SceneObject("Stage1", root);
            var s1 = new SceneObject("Stage2", root);
            var targets0 = Enumerable.Range(0, 3).Select(i => Target(i, s0, false)).ToArray();
            // Shares the middle position with a target of the first stage, which is why that
            // stage's targets are listed in hideObjects.
            var target1 = Target(1, s1, fail);
            m = root.AddComponent<QWMinigame>(q => q.stages = new[]
            {
                new Stage { reference = s0, goals = new bool[3], stageStartDelay = 0 },
                new Stage { reference = s1, goals = new bool[1], stageStartDelay = 0, hideObjects = targets0 },
            });
            // The targets are created before the minigame component, so they get their reference
            // afterwards. Passing true includes inactive ones, which would otherwise be left with
            // null.
            foreach (var g in root.GetComponentsInChildren<TapGoal>(true)) g.minigame = m;
            return root;
        });

        public Vector2 ScreenOf(SceneObject o) { var p = Cam().WorldToScreenPoint(o.Transform.position); return new Vector2(p.X, p.Y); }
        public Camera Cam() => T.World.MainCamera!;

        /// <summary>
        /// Skips targets already hidden by an earlier tap. The list is copied first because each
        /// tap can deactivate objects in the tree being searched. The current stage must have a
        /// reference object.
        /// </summary>
        public void TapAll()
        {
            var m = Manager.currentMinigame!;
            var stage = m.stages[m.stageIndex].reference!;
            foreach (var g in stage.GetComponentsInChildren<TapGoal>().ToArray()) T.Tap(ScreenOf(g.gameObject));
        }

        public void Dispose()
        {
            // Static instances and overlay colours survive the host, so both are reset for the
            // next test.
            QWGameManager.instance = null; QWTransition.instance = null; CameraController.instance = null;
            QWTransition.transitionColor = QWTransition.logoColor = default;
            T.Dispose();
        }
    }

    [Fact]
    public void A_level_plays_through_by_taps_with_loads_behind_the_overlay_a_restart_and_one_completion()
    {
        using var level = new Level();
        var analytics = level.T.Service<RecordingAnalytics>();
        var states = new List<string>();
        string Overlay() => level.Transition.thisAnimator!.CurrentState.name;

        level.TapAll();
        // Outlasts the win delay of roughly 0.2 seconds, so the next TapAll finds the second
        // stage.
        level.T.StepSeconds(0.3f);
        level.TapAll();                              // Dough stage 2 won
        level.T.StepSeconds(1.2f);                   // win delay + close sequence asks for the next one
        states.Add(Overlay());
        var dough = level.Manager.currentMinigame;
        // Together with the 0.2 seconds below this brackets the swap: the old minigame is still
        // current after 0.4 seconds and replaced by 0.6.
        level.T.StepSeconds(0.4f);
        Assert.Same(dough, level.Manager.currentMinigame);   // still behind the cover
        level.T.StepSeconds(0.2f);
        states.Add(Overlay());
        Assert.StartsWith("Oven", level.Manager.currentMinigame!.name);

        level.TapAll();
        level.T.StepSeconds(0.3f);
        level.TapAll();                              // the failing stage
        // Read straight after the tap: a failed stage brings the cover down without the win delay.
        states.Add(Overlay());
        level.T.StepSeconds(0.6f);
        // The failure happened in stage 1, so index 0 shows that the whole minigame was restarted,
        // not just the failed stage.
        Assert.Equal(0, level.Manager.currentMinigame!.stageIndex);
        Assert.Equal(new[] { "Dough", "Oven", "Oven" }, level.Built);

        level.TapAll();
        level.T.StepSeconds(0.3f);
        level.TapAll();
        // Leaves room for the win delay and the closing sequence of the last minigame, after which
        // the level completes.
        level.T.StepSeconds(2f);

        // One cover for the move to "Oven", its lifting, and one for the restart.
        Assert.Equal(new[] { "Outro", "Intro", "Outro" }, states);
        Assert.Equal(1, level.Completed);
        Assert.Single(analytics.Events, e => e.Parameters.ContainsKey("time_spent"));
    }

    [Fact]
    public void Without_a_colour_handed_over_the_overlay_is_transparent()
    {
        using var level = new Level();
        // Level resets the static colours to default, which has zero in every channel including
        // alpha.
        Assert.Equal(new Color(0, 0, 0, 0), level.Transition.transitionRenderer!.color);
    }
}
