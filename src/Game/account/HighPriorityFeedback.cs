/*
 * Drives two animators, one for the loading indicator and one for the success messages, from a
 * single instance that survives scene changes. A Show method sets its message's flag, and Play
 * starts the animation and the shared countdown. Update runs that countdown down and then hides
 * whatever is flagged. The reset-password message also needs an earlier TriggerActiveClicked;
 * showing or hiding a message uses that click up.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>The account screens' loading indicator and their three short success messages, over every scene.</summary>
public class HighPriorityFeedback : Behaviour
{
    public static HighPriorityFeedback? Instance;

    public Animator? LoadingAnimator;
    public Animator? FeedbackMessagesAnimator;
    public float MessageTime = 4f;
    /// <summary>
    /// Seconds left, shared by the three messages. With MessageTime 4, a second message shown 3
    /// seconds after the first restarts the count, so both are hidden together 4 seconds after the
    /// second.
    /// </summary>
    public float MessageTimeCounter;
    public bool ShowingSuccessResetPasswordMessage, EmailVerificationSentSuccess, EmailChangedSuccess;
    public bool ActiveClicked;

    public static bool Exists => Instance.IsAlive();

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
        gameObject.KeepAcrossScenes = true;
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed in Awake also ends up here; the check keeps it from unregistering
        // the live instance.
        if (Instance == this) Instance = null;
    }

    public bool IsLoading => LoadingAnimator != null && LoadingAnimator.GetBool("Showing");

    public void ShowLoading() => LoadingAnimator?.SetBool("Showing", true);
    public void HideLoading() => LoadingAnimator?.SetBool("Showing", false);

    public void TriggerActiveClicked() => ActiveClicked = true;

    public void ShowSuccessResetPasswordMessage()
    {
        // ForgotPasswordForm.Submit sets ActiveClicked just before it asks for the mail, so a
        // success call with no such click behind it shows nothing.
        if (!ActiveClicked) return;
        ActiveClicked = false;
        ShowingSuccessResetPasswordMessage = true;
        Play("ShowSuccessResetPassword");
    }

    public void ShowEmailVerificationSentSuccess()
    {
        ActiveClicked = false;
        EmailVerificationSentSuccess = true;
        Play("ShowEmailVerificationSentSuccess");
    }

    public void ShowEmailChangedSuccess()
    {
        ActiveClicked = false;
        EmailChangedSuccess = true;
        Play("ShowEmailChangedSuccess");
    }

    public void HideSuccessResetPasswordMessage() => Hide(ref ShowingSuccessResetPasswordMessage, "HideSuccessResetPassword");
    public void HideEmailVerificationSentSuccess() => Hide(ref EmailVerificationSentSuccess, "HideEmailVerificationSentSuccess");
    public void HideEmailChangedSuccess() => Hide(ref EmailChangedSuccess, "HideEmailChangedSuccess");

    protected override void Update()
    {
        if (MessageTimeCounter > 0f) { MessageTimeCounter -= Time.deltaTime; return; }
        if (ShowingSuccessResetPasswordMessage) HideSuccessResetPasswordMessage();
        if (EmailVerificationSentSuccess) HideEmailVerificationSentSuccess();
        if (EmailChangedSuccess) HideEmailChangedSuccess();
    }

    private void Play(string state)
    {
        MessageTimeCounter = MessageTime;
        FeedbackMessagesAnimator?.Play(state);
    }

    private void Hide(ref bool flag, string state)
    {
        ActiveClicked = false;
        flag = false;
        FeedbackMessagesAnimator?.Play(state);
    }
}
