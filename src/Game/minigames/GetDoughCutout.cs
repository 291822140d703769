using Bakery.Engine;

namespace Quillwork;

/// <summary>A later cookie picture: loads the confirmed shape and overlay, the baked overlay tinted with the dough's overlay colour.</summary>
public class GetDoughCutout : Behaviour
{
    public SpriteRenderer? cutoutRenderer;
    public SpriteRenderer? cutoutBakedRenderer;
    public SpriteMask? cutoutMask;
    public SpriteRenderer? overlayRenderer;
    public SpriteRenderer? overlayBakedRenderer;

    protected override void Start()
    {
        if (!QWGameManager.instance.IsAlive()) return;
        var state = QWGameManager.instance!;
        var shape = state.GetCookieShape();
        // With no shape confirmed the template's own pictures stay.
        if (shape == null) return;
        if (cutoutRenderer != null) cutoutRenderer.sprite = shape;
        if (cutoutBakedRenderer != null) cutoutBakedRenderer.sprite = state.GetCookieBakedShape();
        if (cutoutMask != null) cutoutMask.sprite = shape;

        // A shape without an overlay clears the template's overlay, which belongs to another shape.
        var overlay = state.GetCookieOverlay();
        if (overlayRenderer != null) overlayRenderer.sprite = overlay;
        if (overlayBakedRenderer != null)
        {
            overlayBakedRenderer.sprite = overlay != null ? state.GetCookieBakedOverlay() : null;
            if (overlay != null) overlayBakedRenderer.material.SetColor(Material.TintColor, state.GetCookieOverlayColor());
        }
    }
}
