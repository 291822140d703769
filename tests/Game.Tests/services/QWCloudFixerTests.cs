/*
 * Checks the cloud start-up: one dependency check, whose answer either turns the features on or
 * leaves them off with a single error. Start spawns the fixer on the test host, and the recording
 * cloud service is told beforehand how to answer. Ready and Instance are static, so they are read
 * from the class and not from one copy.
 */
using Quillwork;

namespace Game.Tests.services;

public sealed class QWCloudFixerTests : IDisposable
{
    private readonly TestHost _t = new();
    private RecordingCloudServices Cloud => _t.Service<RecordingCloudServices>();

    private QWCloudFixer Start()
    {
        var obj = new SceneObject("Startup");
        var fixer = obj.AddComponent<QWCloudFixer>();
        _t.Spawn(obj);
        return fixer;
    }

    private string[] Errors() => _t.Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToArray();

    [Fact]
    public void An_available_answer_finishes_the_set_up_a_frame_later()
    {
        var fixer = Start();
        // Even with an answer waiting, the set-up is not finished in the call that spawns the
        // fixer; it takes the steps that follow.
        Assert.False(QWCloudFixer.Ready);

        _t.Step(2);

        Assert.True(fixer.FinishedSetup);
        Assert.True(QWCloudFixer.Ready);
        Assert.Empty(Errors());
    }

    /// <summary>
    /// Each row holds a label, the way the service fails, the seconds to wait and part of the
    /// expected error. A null AutoAnswer leaves the check open, so the last row must wait past
    /// CheckTimeout, while the others fail within a second.
    /// </summary>
    public static TheoryData<string, Action<RecordingCloudServices>, float, string> Failures => new()
    {
        { "another status", c => c.AutoAnswer = "missing", 1f, "Could not resolve all cloud dependencies: missing" },
        { "a throw on start", c => c.ThrowOnCheck = new InvalidOperationException("no services"), 1f, "catched on 790: no services" },
        { "a failed check", c => { c.AutoAnswer = null; c.FailCheck(new InvalidOperationException("broken")); }, 1f, "catched on 790: broken" },
        { "no answer", c => c.AutoAnswer = null, QWCloudFixer.CheckTimeout + 5f, "did not answer" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_check_leaves_the_features_off_with_one_error_and_the_game_running(string _, Action<RecordingCloudServices> setUp, float wait, string line)
    {
        // The failure has to be arranged before Start, because spawning the fixer is what sets off
        // the check.
        setUp(Cloud);
        var fixer = Start();

        _t.StepSeconds(wait);

        Assert.False(fixer.FinishedSetup);
        Assert.Contains(line, Assert.Single(Errors()));
        // A failed check is not tried again, and the object stays alive, so the failure does not
        // take the start-up object down.
        Assert.Equal(1, Cloud.Checks);
        Assert.True(fixer.gameObject.IsAlive());
    }

    [Fact]
    public void A_caught_start_up_error_also_reaches_the_log_panel()
    {
        var panel = new SceneObject("Panel");
        var text = panel.AddComponent<Text>();
        panel.AddComponent<QWDebugger>(d => d.loggingText = text);
        // The panel must exist before the fixer starts, or the error would have nowhere to appear.
        _t.Spawn(panel);
        Cloud.ThrowOnCheck = new InvalidOperationException("no services");

        Start();
        _t.Step();

        Assert.Contains("  | catched on 790: no services\n", text.text);
    }

    [Fact]
    public void A_later_copy_removes_its_object_and_the_first_stays_live_across_scenes()
    {
        var first = Start();
        var second = Start();
        _t.Step(2);

        Assert.Same(first, QWCloudFixer.Instance);
        Assert.False(second.gameObject.IsAlive());
        Assert.True(first.gameObject.KeepAcrossScenes);
        // The second copy must go before it asks the cloud anything, so there is one check for two
        // fixers.
        Assert.Equal(1, Cloud.Checks);
    }

    public void Dispose() => _t.Dispose();
}
