using Bakery.Engine;

namespace Quillwork;

/// <summary>The full-screen overlay that covers minigame changes, tinted in the chosen level's colours.</summary>
public class QWTransition : Behaviour
{
    public static QWTransition? instance;

    public Animator? thisAnimator;
    public Image? transitionRenderer;
    public Image? logoRenderer;

    // Kept across scene changes: the menu sets them, the game scene's overlay reads them.
    public static Color transitionColor;
    public static Color logoColor;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (transitionRenderer != null) transitionRenderer.color = transitionColor;
        if (logoRenderer != null) logoRenderer.color = logoColor;
    }

    public void TransitionOut() => thisAnimator?.Play("Outro");

    public void TransitionIn() => thisAnimator?.Play("Intro");

    public void SetTransitionColor(Color setLogoColor, Color setTransitionColor)
    {
        if (transitionRenderer != null) transitionRenderer.color = setTransitionColor;
        if (logoRenderer != null) logoRenderer.color = setLogoColor;
        transitionColor = setTransitionColor;
        logoColor = setLogoColor;
    }
}
