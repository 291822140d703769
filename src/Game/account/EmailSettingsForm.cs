using Bakery.Engine;

namespace Quillwork;

/// <summary>
/// The signed-in address: verified or not, a resend button for the verification mail and, while unverified, a field to
/// move the account to another address. Only for accounts that have an e-mail address.
/// </summary>
public class EmailSettingsForm : AccountForm
{
    public SceneObject? PageButton1, PageButton2;
    public SceneObject? descriptionVerified, descriptionNotVerified;
    public Button? ResendVerification;
    public SceneObject? ChangeEmailSection;
    public InputField? EmailField;

    protected override bool MayBeShown() => Manager != null && User is { Email.Length: > 0 };
    protected override void ClearFields() => Clear(EmailField);

    protected override void Every()
    {
        SetActive(PageButton1, CanBeShown);
        SetActive(PageButton2, CanBeShown);
        // no user means not verified
        bool verified = User is { IsEmailVerified: true };
        SetActive(descriptionVerified, verified);
        SetActive(ResendVerification?.gameObject, !verified);
        SetActive(descriptionNotVerified, !verified);
        SetActive(ChangeEmailSection, !verified);
        if (ResendVerification != null) ResendVerification.interactable = Manager is { Busy: false };
    }

    private static void SetActive(SceneObject? obj, bool on)
    {
        if (obj != null && obj.ActiveSelf != on) obj.SetActive(on);
    }

    public void ShowFromLeft() => Play("ShowFromLeft", true);
    public void HideToLeft() => Leave("HideToLeft");

    public void Submit()
    {
        if (ValidEmail(EmailField) is { } email) Manager!.ChangeEmail(email, HandleEmailChangeFailure);
    }

    public void Resend()
    {
        if (Manager is not { Busy: false } manager) return;
        try
        {
            manager.SendEmailVerification(ClearError, handleFailure);
        }
        catch (AuthManager.RefusedException e)
        {
            handleFailure(e.Message);
        }
    }

    public void HandleEmailChangeFailure(string message)
    {
        AuthManager.Feedback(f => f.HideLoading());
        if (ErrorFeedbackMessage != null) ErrorFeedbackMessage.text = message;
    }
}
