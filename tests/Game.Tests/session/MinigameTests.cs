using Bakery.Engine;
using Quillwork;

namespace Game.Tests.session;

public class MinigameTests
{
    [Fact]
    public void Three_goals_win_the_stage_after_the_win_delay_and_a_late_goal_postpones_it()
    {
        using var f = new SessionFixture();
        f.Start(null, new[] { f.Minigame("Dough", 3, 1) });
        var m = f.Current;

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
        m.CompleteGoalWithCheck(1, 0);

        Assert.Equal(new[] { false, false }, m.stages[0].goals);
        Assert.False(m.IsInvoking(nameof(QWMinigame.WinStage)));
    }

    [Fact]
    public void Goals_met_in_advance_count_when_their_stage_is_checked()
    {
        using var f = new SessionFixture();
        f.Start(null, new[] { f.Minigame("Dough", 1, 2) });
        var m = f.Current;

        m.CompleteGoalAtStage(0, 1);
        m.CompleteGoal(0);
        f.T.StepSeconds(0.3f);
        m.CompleteGoal(-1);
        f.T.StepSeconds(0.3f);

        Assert.Equal(2, m.stageIndex);
    }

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
        Assert.Equal(1, m.stageIndex);

        m.CompleteGoal(-1);
        m.CompleteGoalWithCheck(1, 0);
        m.WinStage();
        f.T.Step();

        Assert.Equal(1, m.stageIndex);
        Assert.DoesNotContain(f.T.Log.Captured, e => e.Level == LogLevel.Error);
    }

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
        f.T.StepSeconds(1.2f);

        Assert.True(objs[0].ActiveSelf);
        Assert.DoesNotContain(f.T.Log.Captured, e => e.Level == LogLevel.Error);
    }
}
