/*
 * Checks how QWGameManager picks a group from the stored level and moves through its minigames,
 * including reloads after a failure and skip delays. SessionFixture starts a manager with made-up
 * minigames, whose numbers after the name give the goals of each stage, and notes in Built when
 * one is created. Changes of minigame happen behind a transition of about half a second, so tests
 * step time to just before and just after that point.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.session;

public class GameManagerTests
{
    /// <summary>
    /// Two groups exist, so 0 and 1 are the valid levels. Without a stored level group 0 plays
    /// quietly; 7 and -2 play it too, but log an error, and the level then reads 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(7, 0, true)]
    [InlineData(-2, 0, true)]
    public void The_stored_level_picks_the_group_and_an_unknown_one_plays_group_0(int? stored, int expectedGroup, bool logsError)
    {
        using var f = new SessionFixture();
        f.Start(stored, new[] { f.Minigame("Zero", 1) }, new[] { f.Minigame("One", 1) });

        Assert.Equal(expectedGroup, f.Manager.minigameGroupIndex);
        Assert.StartsWith(expectedGroup == 0 ? "Zero" : "One", f.Current.name);
        Assert.Equal(logsError, f.T.Log.Contains(LogLevel.Error, "is not one of the"));
        Assert.Equal(expectedGroup, f.T.Host.Prefs.GetInt("LEVEL"));
        Assert.Equal("game_cookies", f.Analytics.Events.Single().Parameters["screen_name"]);
    }

    [Fact]
    public void A_failed_stage_reloads_the_same_minigame_at_stage_0_with_the_cookie_state_kept()
    {
        using var f = new SessionFixture();
        // Set to another value beforehand, so the 60 seen after the start must come from the
        // session.
        f.T.Host.Time.TargetFrameRate = 30;
        var hapticsObj = new SceneObject("Haptics");
        var haptics = hapticsObj.AddComponent<VibrationManager>();
        f.T.Spawn(hapticsObj);
        f.Start(null, new[] { f.Minigame("Dough", 1, 1, 1) });
        Assert.Equal(60, f.T.Host.Time.TargetFrameRate);
        var first = f.Current;
        var shape = new Sprite(new Texture(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        f.Manager.SetCookieShape(shape);
        f.Manager.SetDoughColor(Color.red);
        // Leaves marks on the old minigame, a later stage and a reached goal, that the reloaded
        // one must not show.
        first.SetStage(2);
        first.stages[0].goals[0] = true;

        haptics.StartContinuousHaptic(5f, 0.1f);
        first.FailStage();
        // At 0.45 seconds the old minigame and the haptic still run; 0.1 later both are gone, so
        // the reload falls between the two.
        f.T.StepSeconds(0.45f);
        Assert.True(haptics.isContinuousHapticOn);
        Assert.Same(first, f.Current);
        f.T.StepSeconds(0.1f);

        Assert.False(first.IsAlive());
        Assert.Equal(0, f.Current.stageIndex);
        Assert.All(f.Current.stages, s => Assert.All(s.goals, g => Assert.False(g)));
        Assert.Same(shape, f.Manager.GetCookieShape());
        Assert.Equal(Color.red, f.Manager.GetDoughColor());
        Assert.False(haptics.isContinuousHapticOn);
        VibrationManager.instance = null;
    }

    [Fact]
    public void Finishing_the_last_minigame_logs_the_time_spent_once_and_runs_the_completion_actions_once()
    {
        using var f = new SessionFixture();
        int completed = 0;
        f.Start(null, new[] { f.Minigame("A", 1), f.Minigame("B", 1) });
        f.Manager.completeActions.Add(() => completed++);

        // Completing A's only goal leads to B within the two seconds; the second call then
        // completes B, the last of the group.
        f.Current.CompleteGoal(0);
        f.T.StepSeconds(2f);
        f.Current.CompleteGoal(0);
        f.T.StepSeconds(3f);

        Assert.Equal(1, completed);
        Assert.Equal(1, f.Manager.minigameIndex);
        var withTime = f.Analytics.Events.Where(e => e.Parameters.ContainsKey("time_spent")).ToList();
        var spent = Assert.IsType<double>(Assert.Single(withTime).Parameters["time_spent"]);
        Assert.InRange(spent, 3.0, 3.5);
        // There is nothing to move on to, so the last minigame stays alive and the index stays at
        // 1.
        Assert.True(f.Current.IsAlive());
    }

    [Fact]
    public void The_next_minigame_is_built_while_the_transition_covers_the_old_one_and_woken_only_when_it_loads()
    {
        using var f = new SessionFixture();
        f.Start(null, new[] { f.Minigame("A", 1), f.Minigame("B", 1) });
        var first = f.Current;

        f.Manager.NextMinigame();
        f.T.StepSeconds(0.35f);
        // At 0.35 seconds B has been created but is not in the world yet, not even as an inactive
        // object.
        Assert.Equal(new[] { "A", "B" }, f.Built);
        Assert.Same(first, Assert.Single(f.T.World.FindAllByType<QWMinigame>()));
        Assert.Empty(f.T.World.FindAllByType<QWMinigame>(includeInactive: true).Where(m => m.name.StartsWith("B", StringComparison.Ordinal)));

        f.T.StepSeconds(0.2f);
        // Still two entries: the minigame that loads is the one prepared earlier, not a second
        // build.
        Assert.Equal(new[] { "A", "B" }, f.Built);
        Assert.Equal("B(Clone)", f.Current.name);
        Assert.Same(f.Current, Assert.Single(f.T.World.FindAllByType<QWMinigame>()));
    }

    [Fact]
    public void Two_next_calls_within_half_a_second_advance_twice_and_skip_the_one_in_between()
    {
        using var f = new SessionFixture();
        f.Start(null, new[] { f.Minigame("A", 1), f.Minigame("B", 1), f.Minigame("C", 1) });

        f.Manager.NextMinigame();
        f.T.StepSeconds(0.2f);
        f.Manager.NextMinigame();
        f.T.StepSeconds(1f);

        Assert.Equal(2, f.Manager.minigameIndex);
        Assert.StartsWith("C", f.Current.name);
        // Both calls raise the index, from 0 to 2, before the first one builds its minigame. The
        // build uses the index at that moment, so each call builds C and B is never created.
        Assert.Equal(new[] { "A", "C", "C" }, f.Built);
        Assert.Single(f.T.World.FindAllByType<QWMinigame>());
    }

    /// <summary>
    /// Only three pairs have a delay: minigame 0 at stages 0 and 1, and minigame 2 at stage 0. The
    /// others give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2.5f)]
    [InlineData(0, 1, 1.0f)]
    [InlineData(0, 2, 0f)]
    [InlineData(2, 0, 4.0f)]
    [InlineData(2, 1, 0f)]
    [InlineData(3, 0, 0f)]
    public void Skip_delays_depend_on_minigame_and_stage(int minigame, int stage, float expected)
    {
        using var f = new SessionFixture();
        f.Start(null, new[] { f.Minigame("A", 1, 1, 1) });
        // The index is set directly, although the group holds one minigame, because the delay
        // depends on the number and not on what is loaded.
        f.Manager.minigameIndex = minigame;
        f.Current.SetStage(stage);

        Assert.Equal(expected, f.Manager.SkippableStage());
    }
}
