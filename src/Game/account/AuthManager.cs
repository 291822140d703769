using System.Collections;
using Bakery.Engine;
using Common;

namespace Quillwork;

/// <summary>
/// The parent account's session: sets up the account service once the cloud and the device identity are ready,
/// follows its signed-in user and runs the screens' operations. Each operation reports progress through the loading
/// indicator and failures through the caller's handler with a fixed text; every completion comes back on the main
/// thread through a routine that waits for the service's task. No text here carries an address, password or token.
/// </summary>
public class AuthManager : Behaviour
{
    public const string EnterValidEmail = "Please enter valid email address";
    public const string SignUpNoService = "Failed to sign up, please contact support (error: 000)";
    public const string SignUpSignedIn = "You are already signed in, please try to restart the game (error: 001";
    public const string SignUpCanceled = "Sign up process canceled, please check you internet connection (error: 010";
    public const string SignUpFailed = "Sign up process failed, make sure you entered not already used email (error: 011)";
    public const string SignInNoService = "Sign in failed, Please contact support (error: 99)";
    public const string SignInCanceled = "Sign in process canceled, please contact support (error: 100)";
    public const string SignInFailed = "Wrong email or password (error: 101)";
    public const string ResetCanceled = "Reset password process canceled, please make sure you entered your valid email or try to contact support (error: 810";
    public const string ResetFailed = "Reset password process failed, please make sure you entered your valid email or try to contact support (error: 820)";
    public const string ChangeNotSignedIn = "You are not signed in";
    public const string ChangeFailed = "Failed to change email";
    public const string AlreadyVerified = "Your email is already verified";
    public const string VerificationCooldown = "Email verification already sent, please wait a couple of minutes before you can resend the email again";
    public const string DeleteNotSignedIn = "Your are not signed in";
    public const string IncorrectPassword = "Incorrect password";
    public const string DeleteReauthCanceled = "Sign in process canceled, please contact support (error: 744)";
    public const string DeleteFailed = "Failed to delete your account, please try again later";

    public const float VerificationCooldownSeconds = 120f;

    /// <summary>A refusal that <see cref="SendEmailVerification"/> raises with one of the fixed texts.</summary>
    public sealed class RefusedException(string message) : Exception(message);

    public static AuthManager? Instance;

    public AuthCanvasAnimator? AuthCanvasAnimatorReference;
    public MainPage? MainPageReference;
    public SignUpForm? SignUpFormReference;
    public SignInForm? SignInFormReference;
    public GameAction ResetPasswordEmailCallbacks { get; } = new();

    public IAuthentication? Auth;
    public AuthUser? SignedInUser;
    public Action<string> DefaultErrorHandler = _ => Feedback(f => f.HideLoading());
    public bool StartedSetup;
    public float SendEmailVerificationCooldown;

    private int _running;
    private int _userChanged;

    /// <summary>True while an account request runs; the forms keep their submit buttons off meanwhile.</summary>
    public bool Busy => _running > 0;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
        gameObject.KeepAcrossScenes = true;
        // The start-up object normally carries the live identity; a second one would never become its instance.
        if (!UserID.Instance.IsAlive()) gameObject.AddComponent<UserID>();
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        if (Auth != null) Auth.StateChanged -= OnStateChanged;
    }

    /// <summary>Runs <paramref name="use"/> on the feedback object when there is one.</summary>
    public static void Feedback(Action<HighPriorityFeedback> use)
    {
        if (HighPriorityFeedback.Instance.IsAlive()) use(HighPriorityFeedback.Instance!);
    }

    protected override void Update()
    {
        if (SendEmailVerificationCooldown >= 0f) SendEmailVerificationCooldown -= Time.deltaTime;
        if (!StartedSetup && QWCloudFixer.Ready && UserID.Instance.IsAlive() && UserID.Instance!.IsReady)
        {
            StartedSetup = true;
            Setup();
        }
        // taken up once the running request's own completion has run, so both see the same order every time
        if (!Busy && Interlocked.Exchange(ref _userChanged, 0) != 0) AuthStateChanged(Auth, EventArgs.Empty);
    }

    public void Setup()
    {
        try
        {
            Auth = Host!.Services.Auth;
            if (Auth is null)
            {
                Said("no account server is configured; the parent account is off");
                return;
            }
            Auth.StateChanged += OnStateChanged;
            Said("account service set up");
            // a session kept from an earlier run is checked once at start
            Await(Auth.ReloadUserAsync(), _ => SyncUser());
        }
        catch (Exception e)
        {
            Auth = null;
            CDebug.LogError(Host!, "the account service could not be set up: " + e.GetType().Name);
        }
    }

    // The service may report from any thread; the change is taken up on the next frame here.
    private void OnStateChanged(object? sender, EventArgs e) => Interlocked.Exchange(ref _userChanged, 1);

    public void AuthStateChanged(object? sender, EventArgs e)
    {
        var current = Auth?.CurrentUser;
        if (current != null && current.UserId == SignedInUser?.UserId)
        {
            SignedInUser = current;
            ResetCanvasAnimations();
        }
        else if (current is null)
        {
            if (SignedInUser != null) Said("signed out");
            SignedInUser = null;
            ResetCanvasAnimations();
            // the signed-in view is hidden now; its texts must not keep the last address either
            RefreshSection();
        }
        else
        {
            SignedInUser = current;
            Said("signed in: user " + current.UserId);
            RefreshSection();
        }
    }

    public void ResetCanvasAnimations()
    {
        MainPageReference?.Show();
        SignUpFormReference?.Hide();
        SignInFormReference?.Hide();
    }

    /// <summary>Asks the service for the user again (the canvas opening does), so a verified address or an ended session shows.</summary>
    public void RefreshUser()
    {
        if (Auth is null || Busy) return;
        Await(Auth.ReloadUserAsync(), _ => SyncUser());
    }

    private void SyncUser()
    {
        var current = Auth?.CurrentUser;
        if (current != null && current.UserId == SignedInUser?.UserId)
        {
            SignedInUser = current;
            RefreshSection();
        }
        else AuthStateChanged(Auth, EventArgs.Empty);
    }

    public void SignUp(string email, string password, Action<string> errorHandler)
    {
        Feedback(f => f.ShowLoading());
        if (Auth is null) { errorHandler(SignUpNoService); return; }
        if (SignedInUser != null) { errorHandler(SignUpSignedIn); return; }
        Await(Auth.CreateUserWithEmailAndPasswordAsync(email, password), t =>
        {
            if (t.IsCanceled) { errorHandler(SignUpCanceled); return; }
            if (!t.IsCompletedSuccessfully) { Failed("sign-up", t); errorHandler(SignUpFailed); return; }
            SignedInUser = ((Task<AuthUser>)t).Result;
            Said("signed up: user " + SignedInUser.UserId);
            Feedback(f => f.HideLoading());
            RefreshSection();
        });
    }

    public void SignIn(string email, string password, Action<string> errorHandler)
    {
        Feedback(f => f.ShowLoading());
        DefaultErrorHandler = errorHandler;
        if (Auth is null) { errorHandler(SignInNoService); return; }
        Await(Auth.SignInWithEmailAndPasswordAsync(email, password), t =>
        {
            Feedback(f => f.HideLoading());
            if (t.IsCanceled) errorHandler(SignInCanceled);
            else if (!t.IsCompletedSuccessfully) { Failed("sign-in", t); errorHandler(SignInFailed); }
        });
    }

    public void SignOut()
    {
        if (Auth is null) return;
        Await(Auth.SignOutAsync(), _ => { });
    }

    public void ForgotPassword(string email, Action<string> errorHandler)
    {
        Feedback(f => f.ShowLoading());
        if (Auth is null) { errorHandler(ResetFailed); return; }
        Await(Auth.SendPasswordResetEmailAsync(email), t =>
        {
            if (t.IsCanceled) { errorHandler(ResetCanceled); return; }
            if (!t.IsCompletedSuccessfully) { Failed("password reset", t); errorHandler(ResetFailed); return; }
            Feedback(f => { f.TriggerActiveClicked(); f.ShowSuccessResetPasswordMessage(); f.HideLoading(); });
            ResetPasswordEmailCallbacks.Invoke(Log);
        });
    }

    public void ChangeEmail(string newEmail, Action<string> errorHandler)
    {
        Feedback(f => f.ShowLoading());
        if (Auth is null || SignedInUser is null) { errorHandler(ChangeNotSignedIn); return; }
        Await(Auth.UpdateEmailAsync(newEmail), t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                Failed("e-mail change", t);
                Feedback(f => f.HideLoading());
                errorHandler(ChangeFailed);
                return;
            }
            SignedInUser = ((Task<AuthUser>)t).Result;
            Said("e-mail changed: user " + SignedInUser.UserId);
            RefreshSection();
            Feedback(f => { f.HideLoading(); f.ShowEmailChangedSuccess(); });
        });
    }

    /// <summary>
    /// Sends the verification mail. Raises <see cref="RefusedException"/> when nobody is signed in, the address is
    /// known to be verified or the cool-down runs; the user is reloaded first, and a link used meanwhile reports
    /// "already verified" to <paramref name="onFailure"/>.
    /// </summary>
    public void SendEmailVerification(Action onSuccess, Action<string>? onFailure = null)
    {
        if (Auth is null || SignedInUser is null) throw new RefusedException(ChangeNotSignedIn);
        if (SignedInUser.IsEmailVerified) throw new RefusedException(AlreadyVerified);
        if (SendEmailVerificationCooldown > 0f) throw new RefusedException(VerificationCooldown);
        Feedback(f => f.ShowLoading());
        var auth = Auth;
        Await(auth.ReloadUserAsync(), reloaded =>
        {
            SyncUser();
            if (SignedInUser is null) { Feedback(f => f.HideLoading()); return; }
            if (SignedInUser.IsEmailVerified)
            {
                Feedback(f => f.HideLoading());
                onFailure?.Invoke(AlreadyVerified);
                return;
            }
            Await(auth.SendEmailVerificationAsync(), t =>
            {
                if (!t.IsCompletedSuccessfully) { Failed("verification mail", t); Feedback(f => f.HideLoading()); return; }
                SendEmailVerificationCooldown = VerificationCooldownSeconds;
                onSuccess();
                Feedback(f => { f.HideLoading(); f.ShowEmailVerificationSentSuccess(); });
            });
        });
    }

    public void DeleteAccount(Action<string> errorHandler, string password)
    {
        if (Auth is null || SignedInUser is null) { errorHandler(DeleteNotSignedIn); return; }
        if (SignedInUser.Email.Length == 0) return;
        if (string.IsNullOrEmpty(password)) { errorHandler(IncorrectPassword); return; }
        Feedback(f => f.ShowLoading());
        var auth = Auth;
        Await(auth.SignInWithEmailAndPasswordAsync(SignedInUser.Email, password), t =>
        {
            if (t.IsCanceled) { Fail(errorHandler, DeleteReauthCanceled); return; }
            if (!t.IsCompletedSuccessfully) { Failed("re-authentication", t); Fail(errorHandler, IncorrectPassword); return; }
            Await(auth.DeleteUserAsync(), d =>
            {
                if (!d.IsCompletedSuccessfully) { Failed("deletion", d); Fail(errorHandler, DeleteFailed); return; }
                Said("account deleted");
                Await(auth.SignOutAsync(), _ => { });
                Feedback(f => f.HideLoading());
            });
        });
    }

    private static void Fail(Action<string> errorHandler, string text)
    {
        Feedback(f => f.HideLoading());
        errorHandler(text);
    }

    private static void RefreshSection()
    {
        if (SignedInSection.Instance.IsAlive()) SignedInSection.Instance!.RefreshDefault();
    }

    /// <summary>Hands a service task's completion to the main thread: a routine waits for it, then runs <paramref name="then"/>.</summary>
    private void Await(Task task, Action<Task> then)
    {
        _running++;
        StartCoroutine(WaitFor(task, then));
    }

    private IEnumerator WaitFor(Task task, Action<Task> then)
    {
        try
        {
            while (!task.IsCompleted) yield return null;
        }
        finally { _running--; }
        _ = task.Exception;
        then(task);
    }

    // The reason is the service's short code; never the exception's text, which could quote what was typed.
    private void Failed(string operation, Task task) =>
        Said($"{operation} failed: {(task.Exception?.GetBaseException() is AuthException a ? a.Reason : task.Exception?.GetBaseException().GetType().Name ?? "cancelled")}");

    private void Said(string line)
    {
        Log.Info(line);
        QWDebugger.log(line);
    }
}
