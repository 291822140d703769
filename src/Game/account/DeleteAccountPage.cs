/*
 * Account deletion form: the inherited Update asks MayBeShown, then runs Every each frame, while
 * Delete passes the typed password to AuthManager, which signs in again before deleting.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>Deletes the signed-in account after its password is typed again.</summary>
public class DeleteAccountPage : AccountForm
{
    public SceneObject? PageButton1, PageButton2;
    public InputField? passwordField;
    public Button? deleteButton { get => SubmitButton; set => SubmitButton = value; }

    /// <summary>
    /// An account with an empty address is excluded, since DeleteAccount returns without a message
    /// for it.
    /// </summary>
    protected override bool MayBeShown() => Manager != null && User is { Email.Length: > 0 };
    protected override void ClearFields() => Clear(passwordField);

    protected override void Every()
    {
        foreach (var b in new[] { PageButton1, PageButton2 })
            if (b != null && b.ActiveSelf != CanBeShown) b.SetActive(CanBeShown);
        if (CanBeShown && passwordField != null && !passwordField.gameObject.ActiveSelf) passwordField.gameObject.SetActive(true);
    }

    public void Delete()
    {
        // Pressing during a running request does nothing.
        if (Manager is not { Busy: false } manager) return;
        ClearError();
        manager.DeleteAccount(handleFailure, TextOf(passwordField));
    }
}
