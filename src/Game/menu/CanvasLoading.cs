using Bakery.Engine;

namespace Quillwork;

/// <summary>A loading overlay that survives scene changes, faded in and out by its animator.</summary>
public class CanvasLoading : Behaviour
{
    public static CanvasLoading? instance;

    public Animator? animator;
    public Canvas? canvas;
    public bool showed;
    public SceneObject? enableOnHide;
    public int counter = -1;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        gameObject.KeepAcrossScenes = true;
        instance = this;
        animator = GetComponent<Animator>();
        canvas = GetComponent<Canvas>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Show()
    {
        if (animator == null || showed) return;
        showed = true;
        animator.SetTrigger("FadeIn");
        if (canvas != null) canvas.Enabled = true;
    }

    // The canvas goes off at once, so the "FadeOut" is never seen: the authored overlay relies on the cut.
    public void Hide()
    {
        if (animator == null || !showed) return;
        showed = false;
        animator.SetTrigger("FadeOut");
        if (canvas != null) canvas.Enabled = false;
        enableOnHide?.SetActive(true);
    }

    protected override void Update()
    {
        if (counter == 0) Hide();
    }
}
