/*
 * Drives the account pages as a parent would, with a real local server behind them, and checks
 * both what the canvas shows and what the server, the mail outbox and the kept session file hold.
 * The fixture supplies the game, the server and a clock for the server that tests can move.
 * Requests are answered while the game runs on, so a test that starts one through the manager or a
 * page calls Settle before it looks at the result. Tests that need an existing account with nobody
 * signed in begin with SignedUpThenOut. Mailed links are followed with a plain HttpClient, outside
 * the game, as a browser would.
 */
using Bakery.Content;
using Quillwork;

namespace Game.Tests.account;

/// <summary>What a parent sees on the account canvas, against the real local server.</summary>
public sealed class AccountScreensTests : IAsyncLifetime
{
    private const string Email = "parent@example.com", Password = "cookies1";

    /// <summary>
    /// xUnit builds a new instance for each test case and awaits InitializeAsync before the test
    /// body, so the null never reaches a test and each case starts a fixture of its own.
    /// </summary>
    private AccountFixture _f = null!;

    public async Task InitializeAsync() => _f = await AccountFixture.StartAsync();
    public async Task DisposeAsync() => await _f.DisposeAsync();

    /// <summary>
    /// Leaves an account at the server and nobody signed in. The closing assertion matters to the
    /// callers: several of them later check that SignedInUser is null after a refusal, which would
    /// prove nothing if the sign-out had failed.
    /// </summary>
    private void SignedUpThenOut()
    {
        _f.Open();
        _f.SignUp(Email, Password);
        _f.Manager.SignOut();
        _f.Settle();
        Assert.Null(_f.Manager.SignedInUser);
    }

    [Fact]
    public void Signing_up_shows_the_signed_in_page_with_the_address()
    {
        _f.Open();
        _f.SignUp(Email, Password);
        // The page checks below look at the canvas thirty frames on, when the switch from the
        // sign-up page to the main page has to be over.
        _f.T.Step(30);
        Assert.Equal(Email, _f.Manager.SignedInUser?.Email);
        Assert.True(_f.Ui.Main.SignedInView!.ActiveSelf);
        Assert.True(_f.Ui.Main.gameObject[AccountCanvas.Page].ActiveSelf);
        Assert.False(_f.Ui.SignUp.gameObject[AccountCanvas.Page].ActiveSelf);
        Assert.Equal(Email, _f.Ui.Section.EmailText1!.text);
    }

    /// <summary>
    /// Three different causes must give one and the same message, so the page does not tell whether
    /// an address has an account.
    /// </summary>
    [Theory]
    [InlineData("wrong password")]
    [InlineData("unknown address")]
    [InlineData("server stopped")]
    public async Task A_refused_sign_in_reads_wrong_email_or_password(string why)
    {
        SignedUpThenOut();
        var (email, password) = why switch
        {
            "wrong password" => (Email, "not-it-at-all"),
            "unknown address" => ("nobody@example.com", Password),
            _ => (Email, Password),
        };
        // This case keeps the right address and password from the default arm, so the stopped
        // server is the one thing left that can cause the refusal.
        if (why == "server stopped") await _f.Server.DisposeAsync();

        _f.SignIn(email, password);

        Assert.Equal(AuthManager.SignInFailed, _f.Error(_f.Ui.SignIn));
        Assert.Null(_f.Manager.SignedInUser);
        Assert.False(_f.Ui.Feedback.IsLoading);
    }

    [Fact]
    public void The_sixth_try_within_15_minutes_is_refused_even_with_the_right_password_and_works_after()
    {
        SignedUpThenOut();
        // Five wrong tries use up the allowance. The sixth has the right password and still gets
        // the ordinary failure text, so the limit has to be checked whatever the password is.
        for (int i = 0; i < 5; i++) _f.SignIn(Email, "wrong-" + i);
        _f.SignIn(Email, Password);
        Assert.Equal(AuthManager.SignInFailed, _f.Error(_f.Ui.SignIn));
        Assert.Null(_f.Manager.SignedInUser);

        // Moves the server's clock instead of waiting. The same credentials that were just refused
        // must now work, which shows that the refusal came from the limit and left the account
        // itself usable.
        _f.ServerClock.Advance(TimeSpan.FromMinutes(15));
        _f.SignIn(Email, Password);
        Assert.Equal(Email, _f.Manager.SignedInUser?.Email);
    }

    [Fact]
    public void Signing_up_with_a_used_address_fails_with_error_011()
    {
        SignedUpThenOut();
        _f.SignUp(Email, "another-password");
        Assert.Equal(AuthManager.SignUpFailed, _f.Error(_f.Ui.SignUp));
        Assert.Null(_f.Manager.SignedInUser);
    }

    /// <summary>
    /// Each row breaks one rule. The first address carries a line break that would add a Bcc header
    /// to a mail, and is tried straight after signing up; the second is well formed but comes six
    /// minutes after the sign-in, one more than allowed.
    /// </summary>
    [Theory]
    [InlineData("a@b.c\r\nBcc: x@y", 0)]
    [InlineData("new@example.com", 6)]
    public void An_email_change_needs_a_clean_address_and_a_sign_in_within_five_minutes(string address, int minutesLater)
    {
        _f.Open();
        _f.SignUp(Email, Password);
        var mailsBefore = _f.Outbox().Length;
        _f.ServerClock.Advance(TimeSpan.FromMinutes(minutesLater));

        // Calls the manager directly with the page's own failure handler, so the error text lands
        // on the page although its fields were not filled in.
        _f.Manager.ChangeEmail(address, _f.Ui.EmailSettings.HandleEmailChangeFailure);
        _f.Settle();

        Assert.Equal(AuthManager.ChangeFailed, _f.Ui.EmailSettings.ErrorFeedbackMessage!.text);
        Assert.False(_f.Ui.Feedback.EmailChangedSuccess);
        Assert.Equal(Email, _f.Manager.SignedInUser?.Email);
        // Comparing with the count taken before the attempt shows that a refused change mails
        // nobody, neither the old address nor the new one.
        Assert.Equal(mailsBefore, _f.Outbox().Length);
    }

    [Fact]
    public void A_changed_email_starts_unverified_notifies_the_old_address_and_refreshes_the_signed_in_section()
    {
        _f.Open();
        _f.SignUp(Email, Password);
        _f.Manager.ChangeEmail("moved@example.com", _f.Ui.EmailSettings.HandleEmailChangeFailure);
        _f.Settle();

        Assert.Equal("moved@example.com", _f.Ui.Section.EmailText1!.text);
        Assert.False(_f.Manager.SignedInUser!.IsEmailVerified);
        Assert.True(_f.Ui.Feedback.EmailChangedSuccess);
        // Single also shows that signing up sent no mail and that the new address got none: the
        // one message goes to the address being left.
        var mail = File.ReadAllText(Assert.Single(_f.Outbox()));
        Assert.Contains("To: " + Email, mail);
    }

    [Fact]
    public void A_reset_request_succeeds_alike_for_unknown_and_known_addresses_and_mails_only_the_known()
    {
        SignedUpThenOut();
        foreach (var address in new[] { "stranger@example.com", Email })
        {
            // Clears the message of the pass before; otherwise the known address could pass on the
            // success shown for the stranger.
            _f.Ui.Feedback.HideSuccessResetPasswordMessage();
            _f.Ui.Forgot.Show();
            _f.Ui.Forgot.EmailField!.text = address;
            _f.Ui.Forgot.Submit();
            _f.Settle();
            Assert.Null(_f.Error(_f.Ui.Forgot));
            Assert.True(_f.Ui.Feedback.ShowingSuccessResetPasswordMessage);
            _f.Ui.Forgot.Hide();
        }
        // Two requests looked alike on the page, but one mail exists and it goes to the known
        // address. The difference shows in the outbox alone.
        var mail = File.ReadAllText(Assert.Single(_f.Outbox()));
        Assert.Contains("To: " + Email, mail);
    }

    [Fact]
    public void Deleting_with_a_wrong_password_keeps_the_parent_signed_in_and_with_the_right_one_removes_the_account()
    {
        _f.Open();
        _f.SignUp(Email, Password);
        // The main page is hidden before the delete page opens, so finding it active at the end
        // means that the deletion brought it back.
        _f.Ui.Main.Hide();
        _f.T.Step();
        _f.Ui.Delete.Show();

        _f.Ui.Delete.passwordField!.text = "wrong-password";
        _f.Ui.Delete.Delete();
        _f.Settle();
        Assert.Equal(AuthManager.IncorrectPassword, _f.Error(_f.Ui.Delete));
        Assert.Equal(Email, _f.Manager.SignedInUser?.Email);

        _f.Ui.Delete.passwordField.text = Password;
        _f.Ui.Delete.Delete();
        _f.Settle();
        _f.T.Step(30);
        Assert.Null(_f.Manager.SignedInUser);
        Assert.True(_f.Ui.Main.gameObject[AccountCanvas.Page].ActiveSelf);
        Assert.True(_f.Ui.Main.SignedOutView!.ActiveSelf);

        // Signing in with the password that was right until now shows that the account is gone at
        // the server, and that the game did not merely sign out.
        _f.SignIn(Email, Password);
        Assert.Equal(AuthManager.SignInFailed, _f.Error(_f.Ui.SignIn));
    }

    [Fact]
    public async Task A_reset_through_the_mailed_link_sets_the_new_password_and_ends_the_games_session_at_its_next_check()
    {
        _f.Open();
        _f.SignUp(Email, Password);
        _f.Manager.ForgotPassword(Email, _f.Ui.Forgot.handleFailure);
        _f.Settle();

        using (var http = new HttpClient())
        {
            var link = _f.LinkIn(Assert.Single(_f.Outbox()));
            // Takes everything after "t=", so a link ending in "t=abc" gives "abc". This holds as
            // long as the token is the last thing in the link.
            var token = link[(link.IndexOf("t=", StringComparison.Ordinal) + 2)..];
            // The form is fetched before it is posted, so opening the link must not use up the
            // token.
            var page = await http.GetStringAsync(link);
            Assert.Contains("type=\"password\"", page);
            var answer = await http.PostAsync(_f.Server.Url("/accounts/reset"), new FormUrlEncodedContent(new Dictionary<string, string>
                { ["t"] = token, ["password"] = "brand-new-1", ["again"] = "brand-new-1" }));
            Assert.True(answer.IsSuccessStatusCode);
        }
        // The server has already changed the password, but the game has not asked yet and still
        // shows the parent as signed in. RefreshUser below is the check at which it learns that
        // its session has ended.
        Assert.Equal(Email, _f.Manager.SignedInUser?.Email);

        _f.Manager.RefreshUser();
        _f.Settle();
        Assert.Null(_f.Manager.SignedInUser);
        // The kept file has to go as well, or the next start would try the dead session again.
        Assert.False(File.Exists(SessionFile.In(_f.GameFolder, _f.T.Log).FilePath));

        _f.SignIn(Email, Password);
        Assert.Equal(AuthManager.SignInFailed, _f.Error(_f.Ui.SignIn));
        _f.SignIn(Email, "brand-new-1");
        Assert.Equal(Email, _f.Manager.SignedInUser?.Email);
    }

    [Fact]
    public async Task The_session_survives_a_restart_of_the_game_and_of_the_server()
    {
        _f.Open();
        _f.SignUp(Email, Password);

        _f.RestartGame();
        Assert.Equal(Email, _f.Manager.SignedInUser?.Email);

        // The second restart needs more than the game's file: the server must also recognise the
        // session after being started anew, so it cannot hold sessions in memory alone.
        await _f.RestartServerAsync();
        _f.RestartGame();
        Assert.Equal(Email, _f.Manager.SignedInUser?.Email);
    }

    [Fact]
    public async Task Signing_out_ends_the_session_at_the_server_and_removes_the_kept_file()
    {
        _f.Open();
        _f.SignUp(Email, Password);
        var path = SessionFile.In(_f.GameFolder, _f.T.Log).FilePath;
        // Read before signing out, because that deletes the file. Its whole text is the token,
        // which is sent as it stands in the Authorization header below.
        var token = File.ReadAllText(path);

        _f.Manager.SignOut();
        _f.Settle();

        Assert.Null(_f.Manager.SignedInUser);
        Assert.False(File.Exists(path));
        using var http = new HttpClient();
        using var me = new HttpRequestMessage(HttpMethod.Get, _f.Server.Url("/accounts/me"));
        me.Headers.Authorization = new("Bearer", token);
        // A 401 for the old token proves that the server dropped the session; a missing file would
        // show only that the game forgot it.
        using (var answer = await http.SendAsync(me)) Assert.Equal(System.Net.HttpStatusCode.Unauthorized, answer.StatusCode);
        _f.RestartGame();
        Assert.Null(_f.Manager.SignedInUser);
    }

    [Fact]
    public async Task Without_a_server_a_kept_session_signs_out_for_the_run_and_stays_for_the_next()
    {
        _f.Open();
        _f.SignUp(Email, Password);
        await _f.Server.DisposeAsync();

        _f.RestartGame();
        Assert.Null(_f.Manager.SignedInUser);
        // Unlike a session the server has refused, one that could not be checked keeps its file,
        // so a later start with the server running can use it.
        Assert.True(File.Exists(SessionFile.In(_f.GameFolder, _f.T.Log).FilePath));
        Assert.Single(_f.T.Log.Captured, e => e.Text.Contains("did not answer"));
    }

    [Fact]
    public async Task The_verified_flag_shows_once_the_link_was_used_and_a_second_mail_waits_for_the_cool_down()
    {
        _f.Open();
        _f.SignUp(Email, Password);
        _f.Ui.EmailSettings.Resend();
        _f.Settle();
        Assert.True(_f.Ui.Feedback.EmailVerificationSentSuccess);

        // The refusal is read without a Settle in between. That no second mail went out is
        // confirmed by the Single on the outbox below.
        _f.Ui.EmailSettings.Resend();
        Assert.Equal(AuthManager.VerificationCooldown, _f.Error(_f.Ui.EmailSettings));

        using (var http = new HttpClient())
        {
            var link = _f.LinkIn(Assert.Single(_f.Outbox()));
            var token = link[(link.IndexOf("t=", StringComparison.Ordinal) + 2)..];
            Assert.True((await http.PostAsync(_f.Server.Url("/accounts/verify"), new FormUrlEncodedContent(new Dictionary<string, string> { ["t"] = token }))).IsSuccessStatusCode);
        }
        // The server knows about the verification by now, but the game still holds the user it
        // fetched earlier. Hiding and reopening the canvas makes it fetch the flag again.
        Assert.False(_f.Manager.SignedInUser!.IsEmailVerified);
        _f.Ui.Canvas.Hide();
        _f.Open();
        Assert.True(_f.Manager.SignedInUser!.IsEmailVerified);
        _f.T.Step();
        Assert.True(_f.Ui.EmailSettings.descriptionVerified!.ActiveSelf);
        Assert.False(_f.Ui.EmailSettings.ChangeEmailSection!.ActiveSelf);
    }
}
