/*
 * Pins down how a minigame moves through its stages: filling goals, the delayed win, spawning,
 * stages built late, and closing. Most tests start templates through SessionFixture and drive the
 * minigame by calling its methods directly, then step time to either side of a deadline. The last
 * uses HintSkipFixture, because it also needs a camera, hints and a character. The numbers given
 * to f.Minigame are the goal counts of its stages.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.session;

public class MinigameTests
{
    /// <summary>
    /// The win is due about 0.2 seconds after the latest goal call. The late call comes at 0.1, so
    /// at 0.25 only 0.15 have passed since it and stage 0 remains; at 0.35 the stage is won. The
    /// close sound plays at both the first and the late call, hence two.
    /// </summary>
    [Fact]
    public void Three_goals_win_the_stage_after_the_win_delay_and_a_late_goal_postpones_it()
    {
        using var f = new SessionFixture();
        f.Start(null, new[] { f.Minigame("Dough", 3, 1) });
        var m = f.Current;

        // An index of -1 fills the next open goal, so three calls meet all three.
        m.CompleteGoal(-1); m.CompleteGoal(-1); m.CompleteGoal(-1);
        f.T.StepSeconds(0.1f);
        m.CompleteGoal(-1);
        f.T.StepSeconds(0.15f);
        Assert.Equal(0, m.stageIndex);

        f.T.StepSeconds(0.1f);
        Assert.Equal(1, m.stageIndex);
        Assert.Equal(2, f.Played.Count(c => c == "Dough.stage0.close"));
    }

    [Fact]
    public void Goal_indices_outside_the_stage_and_checks_for_another_stage_change_nothing()
    {
        using var f = new SessionFixture();
        f.Start(null, new[] { f.Minigame("Dough", 2, 1) });
        var m = f.Current;

        m.CompleteGoal(5);
        // The stage comes first here: this asks for goal 0 of stage 1 while stage 0 is running, so
        // it is ignored. CompleteGoalAtStage takes the goal first.
        m.CompleteGoalWithCheck(1, 0);

        Assert.Equal(new[] { false, false }, m.stages[0].goals);
        // Looks for a scheduled win directly, so no time has to be stepped to show that none is
        // coming.
        Assert.False(m.IsInvoking(nameof(QWMinigame.WinStage)));
    }

    [Fact]
    public void Goals_met_in_advance_count_when_their_stage_is_checked()
    {
        using var f = new SessionFixture();
        f.Start(null, new[] { f.Minigame("Dough", 1, 2) });
        var m = f.Current;

        // Fills goal 0 of stage 1 while stage 0 is still running. The stage is not won on arrival;
        // the later CompleteGoal(-1) fills goal 1 and triggers the check that finds both met.
        m.CompleteGoalAtStage(0, 1);
        m.CompleteGoal(0);
        f.T.StepSeconds(0.3f);
        m.CompleteGoal(-1);
        f.T.StepSeconds(0.3f);

        // Index 2 is one past the last of the two stages, meaning the minigame is finished.
        Assert.Equal(2, m.stageIndex);
    }

    /// <summary>
    /// Timeline from the goal: the close sound has played by 0.22 seconds, the win sound comes
    /// between 0.67 and 0.77, and the next minigame is current by 1.27.
    /// </summary>
    [Fact]
    public void Winning_the_last_stage_closes_with_sounds_and_asks_for_the_next_minigame_a_second_later()
    {
        using var f = new SessionFixture();
        f.Start(null, new[] { f.Minigame("A", 1), f.Minigame("B", 1) });
        var m = f.Current;
        m.CompleteGoal(0);
        f.T.StepSeconds(0.22f);
        Assert.Equal("A.close", f.Played[^1]);

        f.T.StepSeconds(0.45f);
        Assert.DoesNotContain("A.win", f.Played);
        f.T.StepSeconds(0.1f);
        Assert.Contains("A.win", f.Played);
        Assert.Equal(0, f.Manager.minigameIndex);

        f.T.StepSeconds(0.5f);
        Assert.Equal(1, f.Manager.minigameIndex);
    }

    [Fact]
    public void After_the_last_stage_late_goal_calls_do_nothing()
    {
        using var f = new SessionFixture();
        f.Start(null, new[] { f.Minigame("A", 1) });
        var m = f.Current;
        m.CompleteGoal(0);
        f.T.StepSeconds(0.3f);
        // The index now equals the number of stages, so any late call that used it to look up a
        // stage would run off the array.
        Assert.Equal(1, m.stageIndex);

        m.CompleteGoal(-1);
        m.CompleteGoalWithCheck(1, 0);
        m.WinStage();
        f.T.Step();

        Assert.Equal(1, m.stageIndex);
        // Catches exceptions that the engine logs instead of passing on to the test.
        Assert.DoesNotContain(f.T.Log.Captured, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The first stage spawns four objects 0.2 seconds apart and is won at once, while the next
    /// stage lists only one. A spawn loop that looked up the current stage at each turn would index
    /// past that shorter list.
    /// </summary>
    [Fact]
    public void A_stage_won_while_spawning_lets_the_spawning_run_on_without_overrunning_the_next_list()
    {
        using var f = new SessionFixture();
        var objs = Enumerable.Range(0, 4).Select(i => new SceneObject("spawn" + i)).ToArray();
        var template = new Template("Spawny", () =>
        {
            var root = new SceneObject("Spawny");
            foreach (var o in objs) { o.SetActive(false); o.Transform.SetParent(root.Transform, false); }
            root.AddComponent<QWMinigame>(m => m.stages = new[]
            {
                new Stage { stageStartDelay = 0, spawnObjects = objs, spawnDelay = 0.2f, goals = new bool[1] },
                new Stage { stageStartDelay = 5, spawnObjects = new SceneObject?[] { objs[0] }, goals = new bool[1] },
            });
            return root;
        });
        f.Start(null, new[] { template });

        f.Current.WinStage();
        // Long enough for all four spawns, but far short of the second stage's five second start
        // delay, so what appears comes from the first stage's run.
        f.T.StepSeconds(1.2f);

        Assert.True(objs[0].ActiveSelf);
        Assert.DoesNotContain(f.T.Log.Captured, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// With false, time passes first and the deferred stages are built ahead. With true, the win
    /// comes before that delay, so "Plate" has to be built on demand, and the later build must not
    /// repeat it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Later_stages_are_built_once_after_the_loading_frame_or_when_reached_first(bool winAtOnce)
    {
        using var f = new SessionFixture();
        var builds = new List<string>();
        var spawned = new SceneObject("Plate spawn");
        var template = new Template("Serve", () =>
        {
            var root = new SceneObject("Serve");
            root.AddComponent<QWMinigame>(m => m.stages = new[]
            {
                new Stage { stageStartDelay = 0, goals = new bool[1] },
                Stage.Deferred("Plate", 1, () =>
                {
                    builds.Add("Plate");
                    spawned.SetActive(false);
                    spawned.Transform.SetParent(root.Transform, false);
                    return new Stage { stageStartDelay = 0, spawnObjects = new SceneObject?[] { spawned } };
                }),
                Stage.Deferred("Done", 2, () => { builds.Add("Done"); return new Stage(); }),
            });
            return root;
        });
        f.Start(null, new[] { template });
        var m = f.Current;
        Assert.Empty(builds);
        // Fills goal 1 of stage 2 before that stage is built. The builder returns a Stage without
        // goals, so the final array of two, with the second set, shows that the early goal
        // survives the build.
        m.CompleteGoalAtStage(1, 2);

        if (winAtOnce) m.WinStage();
        f.T.StepSeconds(QWMinigame.BuildAheadDelay + 0.1f);
        if (!winAtOnce) m.WinStage();
        f.T.StepSeconds(0.5f);

        Assert.Equal(new[] { "Plate", "Done" }, builds);
        Assert.Equal(1, m.stageIndex);
        Assert.True(spawned.ActiveSelf);
        Assert.Equal("Done", m.GetStageName(2));
        Assert.Equal(new[] { false, true }, m.stages[2].goals);
    }

    /// <summary>
    /// Timeline from the start: the first piece appears between 0.45 and 0.55 seconds (start delay
    /// 0.5), the second by 0.85 (spawn delay 0.3), and the skip button between 1.9 and 2.0.
    /// </summary>
    [Fact]
    public void A_minigame_hides_its_objects_sounds_its_start_spawns_on_its_delay_and_turns_the_camera_at_later_stages()
    {
        using var f = new HintSkipFixture();
        var hidden = new SceneObject("Hidden");
        var skipButton = new SceneObject("SkipButton");
        skipButton.AddComponent<Button>();
        var start = new AudioClip("minigame.start", new short[441]);
        var spawned = new List<SceneObject>();
        var template = new Template("Roll", () =>
        {
            var root = new SceneObject("Roll");
            var stages = new List<Stage>();
            for (int s = 0; s < 2; s++)
            {
                var stageRoot = new SceneObject($"Stage{s + 1}", root);
                var point = new SceneObject($"View{s + 1}", root);
                // The first view is at x 0 without rotation, the second at x 4 turned by 20
                // degrees. The camera assertions below expect the second.
                point.Transform.position = new Vector3(s * 4f, 0, -10);
                point.Transform.eulerAngles = new Vector3(0, 0, s * 20f);
                var pieces = Enumerable.Range(0, 2).Select(i => new SceneObject($"Piece{s}{i}", stageRoot)).ToArray();
                foreach (var p in pieces) p.SetActive(false);
                spawned.AddRange(pieces);
                stages.Add(new Stage { reference = stageRoot, cameraPoint = point.Transform, goals = new bool[1], stageStartDelay = 0.5f, spawnDelay = 0.3f, spawnObjects = pieces });
            }
            root.AddComponent<QWMinigame>(m => { m.stages = stages.ToArray(); m.hideOnAwake = new[] { hidden }; m.audioStart = start; m.skipButton = skipButton; });
            return root;
        });
        var sound = new SceneObject("AudioManager");
        var fx = sound.AddComponent<AudioSource>(s => s.playOnEnable = false);
        sound.AddComponent<AudioManager>(a => a._audioSource = fx);
        // Added before Start, because hiding objects and playing the start sound happen as the
        // minigame begins.
        f.T.World.AddAll(new[] { hidden, skipButton, sound });
        var played = ((HeadlessAudioDevice)f.T.Backend.Audio).Played;

        f.Start(template);
        var m = f.Session.currentMinigame!;

        Assert.False(hidden.ActiveSelf);
        Assert.Contains("minigame.start", played);
        Assert.False(skipButton.ActiveSelf);
        f.T.StepSeconds(0.45f);
        Assert.False(spawned[0].ActiveSelf);
        f.T.StepSeconds(0.1f);
        Assert.True(spawned[0].ActiveSelf);
        Assert.False(spawned[1].ActiveSelf);
        f.T.StepSeconds(0.3f);
        Assert.True(spawned[1].ActiveSelf);
        f.T.StepSeconds(1.05f);
        Assert.False(skipButton.ActiveSelf);
        f.T.StepSeconds(0.1f);
        Assert.True(skipButton.ActiveSelf);

        // Allowed by hand so that the assertion after the win shows the stage change taking it
        // back.
        f.Hints.AllowHint(true);
        m.CompleteGoal(0);
        f.T.StepSeconds(0.25f);
        Assert.Equal(1, m.stageIndex);
        Assert.False(f.Hints.hintAllowed);
        Assert.Equal("happy", f.CharacterAnimation);
        // Gives the camera time to travel; its position and angle are then compared after
        // rounding.
        f.T.StepSeconds(1.1f);
        var cam = CameraController.instance!.transform;
        Assert.Equal(20f, cam.eulerAngles.Z, 1);
        Assert.Equal(4f, cam.position.X, 2);

        m.FailStage();
        Assert.Equal("sad", f.CharacterAnimation);
        // The audio manager belongs to this test alone, and HintSkipFixture.Dispose does not clear
        // its static instance.
        AudioManager.instance = null;
    }
}
