using Bakery.Engine;

namespace Quillwork;

/// <summary>One cookie cutter: its outline and the raw and baked pictures of the cookie it cuts.</summary>
public class QWCookieCutter : Behaviour
{
    public SpriteRenderer? cutterRenderer;
    public SpriteRenderer? cutterTargetRenderer;
    public SpriteRenderer? cutterShadowRenderer;
    public Sprite? cutterShape;
    public Sprite? cutoutShape;
    public Sprite? cutoutBakedShape;
    public Sprite? cutoutOverlay;
    public Sprite? cutoutBakedOverlay;

    protected override void Start()
    {
        if (cutterShadowRenderer != null) cutterShadowRenderer.sprite = cutterShape;
        if (cutterTargetRenderer != null) cutterTargetRenderer.sprite = cutterShape;
        if (cutterRenderer != null) cutterRenderer.sprite = cutterShape;
    }
}
