using Bakery.Engine;

namespace Quillwork;

/// <summary>Asks for a password-reset mail; its page button shows only while nobody is signed in.</summary>
public class ForgotPasswordForm : AccountForm
{
    public SceneObject? PageButton;
    public InputField? EmailField;
    public SignInForm? signInForm;

    protected override bool MayBeShown() => Manager != null && User is null;
    protected override void ClearFields() => Clear(EmailField);

    protected override void Every()
    {
        if (PageButton != null && PageButton.ActiveSelf != CanBeShown) PageButton.SetActive(CanBeShown);
    }

    public void Submit()
    {
        if (ValidEmail(EmailField) is not { } email) return;
        AuthManager.Feedback(f => f.TriggerActiveClicked());
        Manager!.ForgotPassword(email, handleFailure);
    }
}
