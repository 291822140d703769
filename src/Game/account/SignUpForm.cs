namespace Quillwork;

/// <summary>A new account: e-mail, password and the password again; shown only while nobody is signed in.</summary>
public class SignUpForm : AccountForm
{
    public const string ShortPassword = "Please enter 6 characters long password or longer";
    public const string PasswordsDiffer = "Entered passwords don't match";

    public Bakery.Engine.InputField? EmailField;
    public Bakery.Engine.InputField? PasswordField;
    public Bakery.Engine.InputField? SecondPasswordField;

    protected override bool MayBeShown() => Manager != null && User is null;
    protected override void ClearFields() => Clear(EmailField, PasswordField, SecondPasswordField);

    public void Submit()
    {
        if (Manager is not { Busy: false } manager) return;
        string email = TextOf(EmailField), password = TextOf(PasswordField);
        if (email.Length < 3) { handleFailure(AuthManager.EnterValidEmail); return; }
        if (password.Length < 6) { handleFailure(ShortPassword); return; }
        if (password != TextOf(SecondPasswordField)) { handleFailure(PasswordsDiffer); return; }
        ClearError();
        manager.SignUp(email, password, handleFailure);
    }
}
