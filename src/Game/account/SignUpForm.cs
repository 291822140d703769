/*
 * Checks a new account's fields one after another and passes them to the account manager only when
 * all pass; a failed password check or a refused sign-up is reported through handleFailure.
 */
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
        // The first failing check ends the submit, so one error shows at a time: address, then
        // length, then repetition.
        if (ValidEmail(EmailField) is not { } email) return;
        var password = TextOf(PasswordField);
        // Five characters are refused, six go on.
        if (password.Length < 6) { handleFailure(ShortPassword); return; }
        if (password != TextOf(SecondPasswordField)) { handleFailure(PasswordsDiffer); return; }
        Manager!.SignUp(email, password, handleFailure);
    }
}
