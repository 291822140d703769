/*
 * Collects an e-mail address and password and hands them to the account manager, and brings the
 * main page back when the form is closed with Hide.
 */
namespace Quillwork;

/// <summary>E-mail and password; shown only while nobody is signed in.</summary>
public class SignInForm : AccountForm
{
    public Bakery.Engine.InputField? EmailField;
    public Bakery.Engine.InputField? PasswordField;
    public MainPage? MainPageReference;

    protected override bool MayBeShown() => Manager != null && User is null;
    protected override void ClearFields() => Clear(EmailField, PasswordField);

    public override void Hide()
    {
        Leave("Hide");
        // Only this way out returns to the main page; HideToLeft leaves without showing it.
        MainPageReference?.Show();
    }

    public void ShowFromLeft() => Play("ShowFromLeft", true);
    public void HideToLeft() => Leave("HideToLeft");

    public void Submit()
    {
        if (ValidEmail(EmailField) is { } email) Manager!.SignIn(email, TextOf(PasswordField), handleFailure);
    }
}
