using Bakery.Engine;

namespace Quillwork;

/// <summary>
/// What every account form shares: its page animator, an error text hidden at start, whether it may be shown (from
/// the signed-in state, every frame) and a submit button that is off while an account request runs.
/// </summary>
public abstract class AccountForm : Behaviour
{
    public Text? ErrorFeedbackMessage;
    public Animator? PageAnimator;
    public Button? SubmitButton;
    public bool CanBeShown;
    public bool IsShown;

    protected static AuthManager? Manager => AuthManager.Instance.IsAlive() ? AuthManager.Instance : null;
    protected static AuthUser? User => Manager?.SignedInUser;

    protected abstract bool MayBeShown();
    protected abstract void ClearFields();

    protected override void Awake() => ErrorFeedbackMessage?.gameObject.SetActive(false);

    protected override void Update()
    {
        CanBeShown = MayBeShown();
        if (IsShown && !CanBeShown) Hide();
        if (SubmitButton != null) SubmitButton.interactable = Manager is { Busy: false };
        Every();
    }

    /// <summary>Per-frame work of one form, after the shared checks.</summary>
    protected virtual void Every() { }

    public void Show() => Play("Show", true);
    public virtual void Hide() => Leave("Hide");

    protected void Play(string state, bool needsPermission)
    {
        if (IsShown || (needsPermission && !CanBeShown)) return;
        IsShown = true;
        PageAnimator?.Play(state);
    }

    protected void Leave(string state)
    {
        if (!IsShown) return;
        IsShown = false;
        PageAnimator?.Play(state);
        ClearError();
        ClearFields();
    }

    public void handleFailure(string errorMessage)
    {
        Log.Info(errorMessage);
        AuthManager.Feedback(f => f.HideLoading());
        if (ErrorFeedbackMessage == null) return;
        ErrorFeedbackMessage.gameObject.SetActive(true);
        ErrorFeedbackMessage.text = errorMessage;
    }

    protected void ClearError()
    {
        if (ErrorFeedbackMessage == null) return;
        ErrorFeedbackMessage.text = "";
        ErrorFeedbackMessage.gameObject.SetActive(false);
    }

    protected static void Clear(params InputField?[] fields)
    {
        foreach (var f in fields) f?.SetTextWithoutNotify("");
    }

    protected static string TextOf(InputField? field) => field?.text ?? "";

    /// <summary>The first check of every e-mail form: no request running and at least 3 characters; null after reporting why not.</summary>
    protected string? ValidEmail(InputField? field)
    {
        if (Manager is not { Busy: false }) return null;
        var email = TextOf(field);
        if (email.Length < 3) { handleFailure(AuthManager.EnterValidEmail); return null; }
        ClearError();
        return email;
    }
}
