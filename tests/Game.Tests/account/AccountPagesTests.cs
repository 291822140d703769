/*
 * Tests the account pages and the manager's rules without a server, on a RecordingAuthentication
 * that keeps accounts in memory. The constructor spawns the start-up objects, then the account
 * canvas, and opens it. A test changes the service directly or acts through a form, steps frames
 * so that the manager takes up the change, and reads the pages, the feedback flags and the
 * service's recorded calls and mails. Three tests build a second host, two of them with the
 * service wrappers at the end, and dispose the first one early.
 */
using Bakery.Content;
using Common;
using Quillwork;

namespace Game.Tests.account;

/// <summary>The pages, messages and manager rules, on the in-memory account service.</summary>
public sealed class AccountPagesTests : IDisposable
{
    private const string Email = "parent@example.com", Password = "cookies1";

    private readonly TestHost _t;
    /// <summary>
    /// Shared by the host and the test: the test can change accounts behind the manager's back and
    /// read what the manager asked for in Calls and Mails.
    /// </summary>
    private readonly RecordingAuthentication _auth = new();
    private readonly AccountCanvas.Parts _ui;

    public AccountPagesTests()
    {
        _t = new TestHost(services: (_, _, s) => s with { Auth = _auth });
        _t.Spawn(Managers.Startup(_t.Host));
        _ui = AccountCanvas.Build(_t.Host);
        _t.Spawn(_ui.Root);
        // A few frames let the manager finish its set-up before the canvas opens, and the 20 after
        // it let the opened page settle.
        _t.Step(3);
        _ui.Canvas.Show();
        _t.Step(20);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>A signed-out parent whose account exists, on the sign-in page with the address typed.</summary>
    private void OpenSignInWithKnownEmail()
    {
        // Goes straight to the service and not through the sign-up form. Signing out leaves the
        // account in place, so the address stays known for the sign-in.
        _auth.CreateUserWithEmailAndPasswordAsync(Email, Password);
        _auth.SignOutAsync();
        _t.Step(2);
        _ui.Main.Hide();
        _ui.SignIn.Show();
        _t.Step(20);
        _ui.SignIn.EmailField!.text = Email;
    }

    /// <summary>
    /// Reads the active flag of the page object below the form, which can lag behind the form's
    /// IsShown while a page moves in or out.
    /// </summary>
    private bool PageShown(Bakery.Engine.Behaviour page) => page.gameObject[AccountCanvas.Page].ActiveSelf;

    [Fact]
    public void Signing_in_hides_the_signed_out_forms_on_the_next_frame_and_shows_the_email_and_deletion_buttons()
    {
        OpenSignInWithKnownEmail();
        _ui.SignIn.PasswordField!.text = Password;
        _ui.SignIn.Submit();
        // Right after Submit the form is still shown, because the manager takes up the new user on
        // a later frame.
        Assert.True(_ui.SignIn.IsShown);

        _t.Step(2);
        Assert.False(_ui.SignIn.IsShown);
        Assert.False(_ui.SignUp.IsShown);
        Assert.False(_ui.Forgot.PageButton!.ActiveSelf);
        Assert.True(_ui.EmailSettings.PageButton1!.ActiveSelf);
        Assert.True(_ui.Delete.PageButton1!.ActiveSelf);
        _t.Step(20);
        Assert.True(PageShown(_ui.Main));
    }

    [Fact]
    public void A_phone_user_sees_the_number_and_gets_no_email_settings_or_deletion_page()
    {
        _auth.SignInPhoneUser("+44 20 7946 0000");
        _t.Step(2);
        Assert.Equal("+44 20 7946 0000", _ui.Section.EmailText1!.text);
        Assert.False(_ui.EmailSettings.PageButton1!.ActiveSelf);
        Assert.False(_ui.Delete.PageButton1!.ActiveSelf);
        _ui.Main.Hide();
        // Calls Show directly, past the hidden buttons, since the pages have to refuse such a user
        // themselves.
        _ui.EmailSettings.Show();
        _ui.Delete.Show();
        Assert.False(_ui.EmailSettings.IsShown);
        Assert.False(_ui.Delete.IsShown);
        // The manager has to refuse as well. No recorded sign-in means that it stopped before
        // trying the password on the service.
        _ui.Manager.DeleteAccount(_ui.Delete.handleFailure, Password);
        Assert.DoesNotContain("signin", _auth.Calls);
    }

    [Fact]
    public void Signing_out_hides_the_forms_and_shows_the_main_page_with_automatic_sign_in()
    {
        _auth.CreateUserWithEmailAndPasswordAsync(Email, Password);
        _t.Step(2);
        _ui.Main.Hide();
        _ui.EmailSettings.Show();
        _t.Step(20);
        _ui.Manager.SignOut();
        _t.Step(20);
        Assert.False(_ui.EmailSettings.IsShown);
        Assert.True(PageShown(_ui.Main));
        Assert.Equal(SignedInSection.Automatic, _ui.Section.EmailText1!.text);
        Assert.True(_ui.Main.SignedOutView!.ActiveSelf);
    }

    [Fact]
    public void A_second_verification_mail_within_120_seconds_is_refused_and_accepted_after()
    {
        _auth.CreateUserWithEmailAndPasswordAsync(Email, Password);
        _t.Step(2);
        _ui.EmailSettings.Resend();
        Assert.True(_ui.Feedback.EmailVerificationSentSuccess);
        // At 119 seconds the second request falls inside the 120 second wait. The 1.5 seconds that
        // follow bring the total to 120.5, so the third goes through. This also shows that a
        // refused request doesn't restart the wait; otherwise the third would be refused too.
        _t.StepSeconds(119f);
        _ui.EmailSettings.Resend();
        Assert.Equal(AuthManager.VerificationCooldown, _ui.EmailSettings.ErrorFeedbackMessage!.text);
        _t.StepSeconds(1.5f);
        _ui.EmailSettings.Resend();
        Assert.Equal(2, _auth.Mails.Count(m => m.StartsWith("verify")));
        Assert.False(_ui.EmailSettings.ErrorFeedbackMessage.gameObject.ActiveSelf);
    }

    [Fact]
    public void An_address_verified_meanwhile_is_reported_as_verified_and_no_mail_goes_out()
    {
        _auth.CreateUserWithEmailAndPasswordAsync(Email, Password);
        _t.Step(2);
        // Verifies the address in the service alone, so Resend must find out the current state and
        // not rely on what the manager knew before.
        _auth.Verify(Email);
        _ui.EmailSettings.Resend();
        Assert.Equal(AuthManager.AlreadyVerified, _ui.EmailSettings.ErrorFeedbackMessage!.text);
        Assert.Empty(_auth.Mails);
        // The second try gives the same text and not the one about waiting, so a request that sent
        // no mail must not start the 120 seconds.
        _ui.EmailSettings.Resend();
        Assert.Equal(AuthManager.AlreadyVerified, _ui.EmailSettings.ErrorFeedbackMessage.text);
    }

    [Theory]
    [InlineData("failed")]
    [InlineData("cancelled")]
    public void A_failed_email_change_shows_only_its_text_and_the_changed_message_only_follows_a_success(string how)
    {
        _auth.CreateUserWithEmailAndPasswordAsync(Email, Password);
        _t.Step(2);
        // Refuse is asked with the name of an operation: an exception makes that operation fail,
        // null lets it pass. Both a service error and a cancellation have to end in the same text.
        _auth.Refuse = op => op != "email" ? null : how == "failed" ? new AuthException("status-500") : new OperationCanceledException();
        _ui.EmailSettings.EmailField!.text = "new@example.com";
        _ui.EmailSettings.Submit();
        Assert.Equal(AuthManager.ChangeFailed, _ui.EmailSettings.ErrorFeedbackMessage!.text);
        Assert.False(_ui.Feedback.EmailChangedSuccess);
        Assert.False(_ui.Feedback.IsLoading);

        _auth.Refuse = null;
        // The new address is still in the field, so the same submit now succeeds and the section
        // shows that address.
        _ui.EmailSettings.Submit();
        Assert.True(_ui.Feedback.EmailChangedSuccess);
        Assert.Equal("new@example.com", _ui.Section.EmailText1!.text);
    }

    [Fact]
    public void The_reset_message_shows_for_the_message_time_and_then_hides()
    {
        _ui.Main.Hide();
        _ui.SignIn.Show();
        _t.Step(20);
        _ui.SignIn.HideToLeft();
        _ui.Forgot.Show();
        _ui.Forgot.EmailField!.text = Email;
        // Raises the button's click event, which also checks that the button is wired to the
        // form's submit.
        _ui.Forgot.SubmitButton!.onClick.Invoke(null);
        Assert.True(_ui.Feedback.ShowingSuccessResetPasswordMessage);
        var toast = _ui.Root["Body"]["Messages"]["ResetPassword"];
        _t.Step(30);
        Assert.True(toast.ActiveSelf);

        // Reckoned from the feedback's own MessageTime, so the test still holds when that time is
        // changed. The flag falls first, and the message object gets 30 more frames to disappear.
        _t.StepSeconds(_ui.Feedback.MessageTime - 0.5f);
        Assert.True(_ui.Feedback.ShowingSuccessResetPasswordMessage);
        _t.StepSeconds(1f);
        Assert.False(_ui.Feedback.ShowingSuccessResetPasswordMessage);
        _t.Step(30);
        Assert.False(toast.ActiveSelf);
    }

    /// <summary>
    /// Each row spoils one thing: an address that isn't one, a password of five characters typed
    /// alike twice, and two passwords that differ.
    /// </summary>
    [Theory]
    [InlineData("ab", "cookies1", "cookies1", AuthManager.EnterValidEmail)]
    [InlineData(Email, "cooki", "cooki", SignUpForm.ShortPassword)]
    [InlineData(Email, "cookies1", "cookies2", SignUpForm.PasswordsDiffer)]
    public void The_sign_up_form_checks_its_fields_in_order_before_asking_the_service(string email, string password, string again, string text)
    {
        _ui.SignUp.EmailField!.text = email;
        _ui.SignUp.PasswordField!.text = password;
        _ui.SignUp.SecondPasswordField!.text = again;
        _ui.SignUp.Submit();
        Assert.Equal(text, _ui.SignUp.ErrorFeedbackMessage!.text);
        Assert.True(_ui.SignUp.ErrorFeedbackMessage.gameObject.ActiveSelf);
        // The check must happen in the form, so the service may not have been asked to create an
        // account.
        Assert.DoesNotContain("create", _auth.Calls);
    }

    [Fact]
    public void Enter_in_the_password_field_submits_the_sign_in_and_its_text_stays_masked()
    {
        OpenSignInWithKnownEmail();
        // Typed text goes to the focused field, so the field is tapped first at its place on the
        // screen.
        _t.Tap(Game.Tests.menu.MenuSceneFixture.ScreenOf((RectTransform)_ui.SignIn.PasswordField!.transform));
        Assert.True(_ui.SignIn.PasswordField.isFocused);
        _t.Backend.TypeText(Password);
        _t.Step();
        // Eight characters typed must show as eight dots, while the field's real text is what
        // signs the user in below.
        Assert.Equal(string.Concat(Enumerable.Repeat(InputField.PasswordDot, Password.Length)), _ui.SignIn.PasswordField!.ShownText);
        _t.Backend.PressKey("Enter");
        _t.Step(3);
        Assert.Equal(Email, _ui.Manager.SignedInUser?.Email);
    }

    [Fact]
    public void Submits_are_off_while_a_request_runs()
    {
        var held = new TaskCompletionSource();
        var slow = new HeldAuthentication(_auth, held.Task);
        using var t = new TestHost(services: (_, _, s) => s with { Auth = slow });
        // Takes down the constructor's host before the second set of pages is built, so the two
        // don't live side by side. Dispose runs on it again after the test, so TestHost has to
        // bear a second call.
        _t.Dispose();
        t.Spawn(Managers.Startup(t.Host));
        var ui = AccountCanvas.Build(t.Host);
        t.Spawn(ui.Root);
        t.Step(3);
        ui.Canvas.Show();
        ui.Main.Hide();
        ui.SignIn.Show();
        t.Step(20);
        ui.SignIn.EmailField!.text = Email;
        // No account was created for this address, so the answer let through at the end is a
        // failure and the form shows its text.
        ui.SignIn.Submit();
        t.Step();
        Assert.True(ui.Manager.Busy);
        Assert.False(ui.SignIn.SubmitButton!.interactable);
        Assert.True(ui.Feedback.IsLoading);
        // Called on the form itself, past the disabled button. The inner service records a call
        // before the gate holds its answer, so a second request would already be counted here.
        ui.SignIn.Submit();
        Assert.Equal(1, _auth.Calls.Count(c => c == "signin"));

        held.SetResult();
        t.Step(2);
        Assert.False(ui.Manager.Busy);
        Assert.True(ui.SignIn.SubmitButton.interactable);
        Assert.Equal(AuthManager.SignInFailed, ui.SignIn.ErrorFeedbackMessage!.text);
    }

    [Fact]
    public void The_manager_adds_a_device_identity_only_when_none_lives()
    {
        Assert.Single(_t.World.FindAllByType<UserID>(includeInactive: true));
        using var t = new TestHost();
        // UserID.Instance is static, so the first host's identity has to be gone before the new
        // canvas looks for one. This host gets no start-up objects, which leaves the manager to
        // add the identity to its own object.
        _t.Dispose();
        var ui = AccountCanvas.Build(t.Host);
        t.Spawn(ui.Root);
        Assert.Same(UserID.Instance, ui.Manager.GetComponent<UserID>());
    }

    [Fact]
    public void A_set_up_that_throws_logs_one_error_line_naming_no_secret()
    {
        using var t = new TestHost(services: (_, _, s) => s with { Auth = new ThrowingAuthentication() });
        _t.Dispose();
        t.Spawn(Managers.Startup(t.Host));
        var ui = AccountCanvas.Build(t.Host);
        t.Spawn(ui.Root);
        t.Step(3);
        // Assert.Single returns the one matching entry, and its text may not carry the password
        // quoted in the exception.
        var error = Assert.Single(t.Log.Captured, e => e.Level == LogLevel.Error);
        Assert.DoesNotContain("hunter2", error.Text);
        // After the failed set-up the manager has to answer as if no service were configured.
        ui.Manager.SignIn(Email, Password, ui.SignIn.handleFailure);
        Assert.Equal(AuthManager.SignInNoService, ui.SignIn.ErrorFeedbackMessage!.text);
    }

    /// <summary>The in-memory service whose answers wait for a gate.</summary>
    private sealed class HeldAuthentication(RecordingAuthentication inner, Task gate) : IAuthentication
    {
        public AuthOptions Options => inner.Options;
        public AuthUser? CurrentUser => inner.CurrentUser;
        /// <summary>
        /// Passes handlers on to the inner service, so its state changes reach the manager at once
        /// and don't wait for the gate.
        /// </summary>
        public event EventHandler? StateChanged { add => inner.StateChanged += value; remove => inner.StateChanged -= value; }
        /// <summary>
        /// The inner call has already started when its task arrives here, so the gate delays the
        /// outcome and not the call. The second await then returns the result or rethrows the
        /// failure.
        /// </summary>
        private async Task<T> Held<T>(Task<T> t) { await gate; return await t; }
        private async Task Held(Task t) { await gate; await t; }
        public Task<AuthUser> CreateUserWithEmailAndPasswordAsync(string e, string p) => Held(inner.CreateUserWithEmailAndPasswordAsync(e, p));
        public Task<AuthUser> SignInWithEmailAndPasswordAsync(string e, string p) => Held(inner.SignInWithEmailAndPasswordAsync(e, p));
        /// <summary>
        /// Signing out isn't held, and neither is ReloadUserAsync below.
        /// </summary>
        public Task SignOutAsync() => inner.SignOutAsync();
        public Task SendPasswordResetEmailAsync(string e) => Held(inner.SendPasswordResetEmailAsync(e));
        public Task<AuthUser> UpdateEmailAsync(string e) => Held(inner.UpdateEmailAsync(e));
        public Task SendEmailVerificationAsync() => Held(inner.SendEmailVerificationAsync());
        public Task DeleteUserAsync() => Held(inner.DeleteUserAsync());
        public Task ReloadUserAsync() => inner.ReloadUserAsync();
    }

    /// <summary>A service that cannot even be subscribed to, its error quoting a password.</summary>
    private sealed class ThrowingAuthentication : IAuthentication
    {
        public AuthOptions Options => AuthOptions.None;
        public AuthUser? CurrentUser => null;
        /// <summary>
        /// Adding a handler throws, which makes the manager's set-up fail. Removing one does
        /// nothing, so taking the host down doesn't raise a second error from here.
        /// </summary>
        public event EventHandler? StateChanged { add => throw new InvalidOperationException("password hunter2 rejected"); remove { } }
        public Task<AuthUser> CreateUserWithEmailAndPasswordAsync(string e, string p) => throw new NotSupportedException();
        public Task<AuthUser> SignInWithEmailAndPasswordAsync(string e, string p) => throw new NotSupportedException();
        public Task SignOutAsync() => throw new NotSupportedException();
        public Task SendPasswordResetEmailAsync(string e) => throw new NotSupportedException();
        public Task<AuthUser> UpdateEmailAsync(string e) => throw new NotSupportedException();
        public Task SendEmailVerificationAsync() => throw new NotSupportedException();
        public Task DeleteUserAsync() => throw new NotSupportedException();
        public Task ReloadUserAsync() => throw new NotSupportedException();
    }
}
