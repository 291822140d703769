/*
 * Run waits for the account manager, opens the canvas and then branches on whether a user is
 * signed in. It changes pages through the same Hide, Show and Submit methods as the buttons.
 */
using System.Collections;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>Opens the account canvas once the account is set up and, when nobody is signed in, tries a sign-in with a wrong password.</summary>
public sealed class AccountPreviewDriver : Behaviour
{
    public string email = "parent@example.com";
    public string password = "not-the-password";
    /// <summary>
    /// Only read when somebody is signed in.
    /// </summary>
    public bool showEmailSettings;

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return Wait.Seconds(0.3f);
        while (AuthManager.Instance is not { StartedSetup: true, Busy: false }) yield return null;
        var manager = AuthManager.Instance!;
        // Opening may itself start a request, so the manager must be idle again before the user is
        // read.
        AuthCanvasAnimator.Instance?.Show();
        while (manager.Busy) yield return null;
        if (manager.SignedInUser != null)
        {
            if (!showEmailSettings) yield break;
            manager.MainPageReference?.Hide();
            // Leaves one frame between hiding one page and showing the next.
            yield return null;
            AuthCanvasAnimator.Instance?.GetComponentInChildren<EmailSettingsForm>(includeInactive: true)?.Show();
            yield break;
        }
        manager.MainPageReference?.Hide();
        var form = manager.SignInFormReference!;
        yield return null;
        form.Show();
        form.EmailField!.text = email;
        form.PasswordField!.text = password;
        form.Submit();
        while (manager.Busy) yield return null;
        // Done once the attempt has ended; the caret goes behind the last character, position 16
        // for the default.
        Host!.Events.SetFocus(form.PasswordField);
        form.PasswordField.caretPosition = password.Length;
    }
}
