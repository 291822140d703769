/*
 * Keeps one account canvas across scenes and tracks whether it is shown. Show registers Hide with
 * the popup list, so a close from there and a direct call take the same path, and IsShown turns
 * repeated calls into no-ops.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>The account canvas over every scene: fades in and out, joins the popups Escape closes, refreshes the user as it opens.</summary>
public class AuthCanvasAnimator : Behaviour
{
    public static AuthCanvasAnimator? Instance;

    public Animator? MainAnimator;
    public ScrollRect? parentalPageScrollRect;
    public bool IsShown;

    protected override void Awake()
    {
        // A later copy destroys itself before touching Instance; OnDestroy's own check then keeps
        // the survivor's reference.
        if (Instance.IsAlive() && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
        gameObject.KeepAcrossScenes = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        Host?.Events.Popups.Remove(this);
    }

    public void Show()
    {
        if (IsShown) return;
        if (parentalPageScrollRect != null) parentalPageScrollRect.verticalNormalizedPosition = 1f;
        IsShown = true;
        MainAnimator?.Play("FadeIn");
        Host!.Events.Popups.Open(this, Hide);
        // Does nothing while an account request runs.
        if (AuthManager.Instance.IsAlive()) AuthManager.Instance!.RefreshUser();
    }

    public void Hide()
    {
        if (!IsShown) return;
        IsShown = false;
        MainAnimator?.Play("FadeOut");
        Host?.Events.Popups.Remove(this);
        Host?.Events.SetFocus(null);
    }
}
