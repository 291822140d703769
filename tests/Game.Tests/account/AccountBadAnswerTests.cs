/*
 * Drives the account forms against the local account server while it answers late, wrongly or not
 * at all, and restarts the game on damaged session files. AccountFixture supplies the server, the
 * game and the steps that wait for an answer; the tests add fault rules or alter the session file
 * and then read the form's error text and the manager's signed-in user. The last test needs no
 * server and builds a plain host without an account service.
 */
using Quillwork;

namespace Game.Tests.account;

/// <summary>Broken, slow and refusing answers of the account server, and damaged session files: texts, never a crash or a secret.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class AccountBadAnswerTests
{
    private const string Email = "parent@example.com", Password = "cookies1";

    [Fact]
    public async Task An_answer_past_the_time_out_cancels_the_sign_in()
    {
        await using var f = await AccountFixture.StartAsync(timeout: TimeSpan.FromMilliseconds(300));
        // The answer is held back beyond the 300 ms time-out, and the form must then show the
        // cancelled text, which differs from the failed one.
        f.Server.Faults.AddRule("/accounts/signin=delay:5");
        f.Open();
        f.SignIn(Email, Password);
        Assert.Equal(AuthManager.SignInCanceled, f.Error(f.Ui.SignIn));
    }


    [Fact]
    public async Task Broken_refusing_or_cut_answers_fail_the_sign_in_with_its_text()
    {
        await using var f = await AccountFixture.StartAsync();
        f.Open();
        // The account exists and the password is right, so a sign-in in the loop can fail only
        // through its fault.
        f.SignUp(Email, Password);
        f.Manager.SignOut();
        f.Settle();
        foreach (var fault in new[] { "badjson", "null", "empty", "500", "503", "429", "cut", "huge:200000" })
        {
            // No rule is removed, yet the sign-in after the loop has to succeed, so a rule must
            // not outlast the request it was added for.
            f.Server.Faults.AddRule("/accounts/signin=" + fault);
            f.SignIn(Email, Password);
            Assert.Equal(AuthManager.SignInFailed, f.Error(f.Ui.SignIn));
            Assert.Null(f.Manager.SignedInUser);
            f.Ui.SignIn.Hide();
        }
        f.SignIn(Email, Password);
        Assert.Equal(Email, f.Manager.SignedInUser?.Email);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("folder")]
    [InlineData("unknown token")]
    public async Task A_damaged_or_refused_session_file_starts_signed_out(string damage)
    {
        await using var f = await AccountFixture.StartAsync();
        f.Open();
        f.SignUp(Email, Password);
        var path = SessionFile.In(f.GameFolder, f.T.Log).FilePath;
        switch (damage)
        {
            case "empty": File.WriteAllText(path, ""); break;
            case "garbage": File.WriteAllBytes(path, [0xFF, 0x00, 0x41, 0x0A]); break;
            // The file has to go first, as a directory can't be created under the name of an
            // existing file.
            case "folder": File.Delete(path); Directory.CreateDirectory(path); break;
            default: File.WriteAllText(path, new string('A', 43)); break;
        }

        f.RestartGame();

        Assert.Null(f.Manager.SignedInUser);
        // A file that is damaged or refused is deleted at start-up, while a directory in its place
        // is left alone.
        Assert.True(damage == "folder" ? Directory.Exists(path) : !File.Exists(path));
        Assert.DoesNotContain(f.T.Log.Captured, e => e.Level == LogLevel.Error);
        // The sign-in must work in the folder case too, although no session file can be written at
        // that path.
        f.SignIn(Email, Password);
        Assert.Equal(Email, f.Manager.SignedInUser?.Email);
    }

    [Fact]
    public async Task A_session_file_others_could_read_is_narrowed_and_still_used()
    {
        await using var f = await AccountFixture.StartAsync();
        f.Open();
        f.SignUp(Email, Password);
        var path = SessionFile.In(f.GameFolder, f.T.Log).FilePath;
        // Widens the mode to 0644. The restart must bring it back to 0600 and still sign the user
        // in from the file.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        f.RestartGame();

        Assert.Equal(Email, f.Manager.SignedInUser?.Email);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public async Task Without_a_configured_server_every_form_shows_the_no_service_text()
    {
        using var t = new TestHost(services: (_, _, s) => s with { Auth = null });
        t.Spawn(Bakery.Content.Managers.Startup(t.Host));
        var ui = Bakery.Content.AccountCanvas.Build(t.Host);
        t.Spawn(ui.Root);
        t.Step(3);
        Assert.True(ui.Manager.StartedSetup);

        // Calls the manager directly with the form's failure handler. No frame is stepped before
        // the checks, so both texts must be set by the time the calls return.
        ui.Manager.SignIn(Email, Password, ui.SignIn.handleFailure);
        ui.Manager.SignUp(Email, Password, ui.SignUp.handleFailure);
        Assert.Equal(AuthManager.SignInNoService, ui.SignIn.ErrorFeedbackMessage!.text);
        Assert.Equal(AuthManager.SignUpNoService, ui.SignUp.ErrorFeedbackMessage!.text);
        Assert.False(ui.Feedback.IsLoading);
        await Task.CompletedTask;
    }
}
