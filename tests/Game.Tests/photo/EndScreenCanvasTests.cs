/*
 * Exercises EndScreenCanvas: which level button each of its two columns shows, and which analytics
 * events it sends. Most tests build a Screen, which hides the content container under a root, and
 * then call WakeUp by hand as the photo would. WakeUp reads the "LEVEL" preference, so a test must
 * store or delete it before waking. Leaving, losing focus and clicking a promoted game are then
 * checked through the recorded events. The last test runs the same column rule over the scene
 * built by LevelEndPhoto, for each level theme.
 */
using Bakery.Content;
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.photo;

public class EndScreenCanvasTests
{
    /// <summary>
    /// Holds one end screen in its own host. Dispose clears the static instance as well as the
    /// host, because the static outlives the test.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly TestHost T = new();
        public readonly SceneObject Container = new("Content");
        public EndScreenCanvas End = null!;

        /// <summary>
        /// The fields are filled in the AddComponent callback, before the root is spawned, so the
        /// component already has its columns when it starts. The steps afterwards let it and the
        /// start-up object run before a test wakes the screen.
        /// </summary>
        public Screen(int level, List<LevelObject?>? first = null, List<LevelObject?>? second = null, bool analyticsReady = true)
        {
            // Events are dropped while no QWCloudFixer has started, so leaving it out is how a
            // test gets analytics that are not ready.
            if (analyticsReady) T.Spawn("Startup", typeof(QWCloudFixer));
            T.Host.Prefs.SetInt("LEVEL", level);
            var root = new SceneObject("EndScreen");
            Container.Transform.SetParent(root.Transform, false);
            Container.SetActive(false);
            // Columns may hold empty slots, hence the null check. Under the inactive container
            // even a button that is itself active does not start until WakeUp shows the container.
            foreach (var b in (first ?? new()).Concat(second ?? new())) b?.transform.SetParent(Container.Transform, false);
            End = root.AddComponent<EndScreenCanvas>(e => { e.container = Container; e.firstLevelsColumns = first ?? new(); e.secondLevelsColumns = second ?? new(); });
            T.Spawn(root);
            T.Step(2);
        }

        public RecordingAnalytics Analytics => T.Service<RecordingAnalytics>();

        public void Dispose()
        {
            EndScreenCanvas.instance = null;
            T.Dispose();
        }
    }

    /// <summary>A level button authored hidden with its definition: its own index stays 0 until it has started.</summary>
    private static LevelObject Button(int level, bool active = false)
    {
        var obj = new SceneObject($"Level{level}");
        var button = obj.AddComponent<LevelObject>(l => l.level = new LevelScriptable { levelIndex = level, levelName = $"L{level}" });
        obj.SetActive(active);
        return button;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_current_levels_button_hides_the_next_one_shows_and_those_after_keep_their_state(bool laterActive)
    {
        // Level 2 was played: its button is hidden, the next in list order (level 0) is shown, and
        // the button for level 1 is left as it was, which is why it is tried both on and off.
        var column = new List<LevelObject?> { Button(2, active: true), Button(0), Button(1, laterActive) };
        using var s = new Screen(2, column);

        s.End.WakeUp();

        Assert.Equal(new[] { false, true, laterActive }, column.Select(b => b!.gameObject.ActiveSelf));
        Assert.True(s.Container.ActiveSelf);
    }

    [Fact]
    public void A_column_holding_only_the_current_level_shows_nothing()
    {
        // After the played level only an empty slot follows, so there is no button to show and the
        // null must be passed over without failing.
        var column = new List<LevelObject?> { Button(3, active: true), null };
        using var s = new Screen(3, column);

        s.End.WakeUp();

        Assert.False(column[0]!.gameObject.ActiveSelf);
    }

    [Fact]
    public void Hidden_buttons_are_told_apart_by_their_definitions_before_they_have_filled_themselves()
    {
        var first = new List<LevelObject?> { Button(0), Button(1), Button(2) };
        var second = new List<LevelObject?> { Button(2), Button(1), Button(0) };
        using var s = new Screen(0, first, second);
        // Guards the premise: each button's own index is still 0, so matching the played level 0
        // against it would match them all. Only the definitions can tell them apart.
        Assert.All(first, b => Assert.Equal(0, b!.levelIndex));

        s.End.WakeUp();
        // Now that the container is active, this step lets the shown button start and copy its
        // index from its definition, which the last assertion reads.
        s.T.Step();

        Assert.Equal(new[] { false, true, false }, first.Select(b => b!.gameObject.ActiveSelf));
        // The second column begins with level 2, which was not played, so that button is shown at
        // once and the search ends there; the buttons for 1 and 0 stay hidden.
        Assert.Equal(new[] { true, false, false }, second.Select(b => b!.gameObject.ActiveSelf));
        Assert.Equal(1, first[1]!.levelIndex);
    }

    [Fact]
    public void Without_a_stored_level_level_0_counts_as_played()
    {
        var column = new List<LevelObject?> { Button(0), Button(4) };
        using var s = new Screen(0, column);
        // Screen stores a level in its constructor, so the key has to be removed again to reach
        // the case without one.
        s.T.Host.Prefs.DeleteKey("LEVEL");

        s.End.WakeUp();

        Assert.Equal(new[] { false, true }, column.Select(b => b!.gameObject.ActiveSelf));
    }

    [Fact]
    public void Leaving_reports_the_time_on_screen_only_after_waking()
    {
        using var s = new Screen(0);
        // This second passes before waking and must not count: leaving now sends nothing, and the
        // later report holds only the 2 s after WakeUp.
        s.T.StepSeconds(1f);
        s.End.LeaveEndCPEvent();
        Assert.Empty(s.Analytics.Events);

        s.End.WakeUp();
        s.T.StepSeconds(2f);
        s.End.LeaveEndCPEvent();

        var e = Assert.Single(s.Analytics.Events);
        Assert.Equal("screen_view", e.Name);
        Assert.Equal("game_cp", e.Parameters["screen_name"]);
        // Frames are 1/60 s long, so the tolerance of 0.05 s allows for about three of them.
        Assert.Equal(2f, Convert.ToSingle(e.Parameters["time_spent"]), 0.05f);
    }

    [Fact]
    public void Losing_focus_reports_the_time_on_screen_and_regaining_it_does_not()
    {
        using var s = new Screen(0);
        // Focus is lost before waking, when nothing is reported, so that the first change after
        // waking is a regain. If both changes reported, there would be two events instead of one.
        s.T.Host.SetFocus(false);
        s.End.WakeUp();
        s.T.StepSeconds(1f);

        s.T.Host.SetFocus(true);
        s.T.Host.SetFocus(false);

        var e = Assert.Single(s.Analytics.Events);
        Assert.Equal("game_cp", e.Parameters["screen_name"]);
    }

    [Fact]
    public void Waking_again_restarts_the_time_on_screen()
    {
        using var s = new Screen(0);
        s.End.WakeUp();
        s.T.StepSeconds(3f);

        // The second WakeUp discards the 3 s already counted, so the report says 1 s and not 4.
        s.End.WakeUp();
        s.T.StepSeconds(1f);
        s.End.LeaveEndCPEvent();

        Assert.Equal(1f, Convert.ToSingle(s.Analytics.Events.Single().Parameters["time_spent"]), 0.05f);
    }

    [Fact]
    public void A_promoted_game_click_is_reported_by_name()
    {
        using var s = new Screen(0);

        s.End.ClickGameCP("Pancake Party");

        var e = Assert.Single(s.Analytics.Events);
        Assert.Equal(("click_game_cp", "Pancake Party"), (e.Name, e.Parameters["game_name"]));
    }

    [Fact]
    public void Its_events_are_dropped_until_the_cloud_start_up_is_ready_and_logged_after()
    {
        // Events sent too early are dropped, not queued: the three calls before start-up leave no
        // trace, and only the two made afterwards are found in the log.
        using var s = new Screen(0, analyticsReady: false);
        s.End.WakeUp();
        s.End.ClickGameCP("Pancake Party");
        s.End.LeaveEndCPEvent();
        Assert.Empty(s.Analytics.Events);

        s.T.Spawn("Startup", typeof(QWCloudFixer));
        s.T.Step(2);
        s.End.ClickGameCP("Pancake Party");
        s.End.LeaveEndCPEvent();

        Assert.Equal(new[] { "click_game_cp", "screen_view" }, s.Analytics.Events.Select(e => e.Name));
    }

    [Fact]
    public void A_second_end_screen_removes_itself()
    {
        using var s = new Screen(0);
        var other = new SceneObject("Other");
        other.AddComponent<EndScreenCanvas>();

        s.T.Spawn(other);
        // The duplicate is gone after this step, while the static still points at the first
        // screen.
        s.T.Step();

        Assert.False(other.IsAlive());
        Assert.Same(s.End, EndScreenCanvas.instance);
    }

    [Fact]
    public void In_the_game_scene_each_level_is_offered_two_different_other_levels()
    {
        using var t = new TestHost();
        var root = t.Spawn(LevelEndPhoto.Build(t.Host, LevelThemes.At(0), SoundLibrary.For(t.Host), 5));
        var wide = root.Transform.Find($"EndScreen/{EndScreen.Wide}")!.gameObject;
        var end = wide.GetComponent<EndScreenCanvas>()!;
        var columns = new[] { end.firstLevelsColumns, end.secondLevelsColumns };
        // The built scene sets the static QWScreenCapture.instance, so it is cleared even when an
        // assertion fails.
        try
        {
            foreach (var level in LevelThemes.All.Select(l => l.Index))
            {
                // WakeUp leaves buttons after the shown one as they are, so a button shown for the
                // previous level could still be on and be counted twice. Hiding them all makes
                // each round start alike.
                foreach (var b in columns.SelectMany(c => c)) b!.gameObject.SetActive(false);
                t.Host.Prefs.SetInt("LEVEL", level);

                end.WakeUp();

                // One array per column with the indexes of its active buttons. They are read from
                // the definitions, which do not depend on a button having started.
                var shown = columns.Select(c => c.Where(b => b!.gameObject.ActiveSelf).Select(b => b!.level!.levelIndex).ToArray()).ToArray();
                Assert.All(shown, s => Assert.Single(s));
                Assert.NotEqual(shown[0][0], shown[1][0]);
                Assert.DoesNotContain(level, shown.SelectMany(s => s));
            }
        }
        finally { QWScreenCapture.instance = null; }
    }
}
