/*
 * Chooses between the signed-in and signed-out view by polling AuthManager in each Update, and
 * plays the page's show and hide animations on request. SignInForm calls Show when it closes.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>The account's first page: one view while signed out, another while signed in.</summary>
public class MainPage : Behaviour
{
    public Animator? PageAnimator;
    public SceneObject? SignedInView;
    public SceneObject? SignedOutView;
    public bool IsShown = true;

    protected override void Update()
    {
        // With no live AuthManager the page counts as signed out, so one of the two views is still
        // on.
        bool signedIn = AuthManager.Instance.IsAlive() && AuthManager.Instance!.SignedInUser != null;
        if (SignedInView != null && SignedInView.ActiveSelf != signedIn) SignedInView.SetActive(signedIn);
        if (SignedOutView != null && SignedOutView.ActiveSelf == signedIn) SignedOutView.SetActive(!signedIn);
    }

    public void Show()
    {
        // IsShown starts true, so a Show before the first Hide plays nothing.
        if (IsShown) return;
        IsShown = true;
        PageAnimator?.Play("Show");
    }

    public void Hide()
    {
        Log.Info("Hideeeee  " + IsShown);
        if (!IsShown) return;
        IsShown = false;
        PageAnimator?.Play("Hide");
    }
}
