/*
 * Previews the chosen cutter's shape on the dough and, once confirmed, fixes it for the later
 * cookie pictures. SetCookie can be called repeatedly and swaps the preview each time; Confirm
 * takes effect once and sets _confirmed, after which SetCookie sends other cutters back.
 * ExportShape hands the raw and baked shapes and overlays to QWGameManager, from which
 * GetDoughCutout loads them.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>The cookie shown on the dough under the dropped cutter; confirm punches it out and writes the shape into the cookie state.</summary>
public class CookieCutout : Behaviour
{
    public Animator? thisAnimator;
    public SpriteRenderer? cookieRenderer;
    public SpriteMask? cookieMask;
    public SpriteRenderer? cookieOverlayRenderer;
    public SpriteRenderer? shadowRenderer;
    public SpriteMask? doughMask;
    public SpriteRenderer? doughCutoutShadow;
    public QWCookieCutter? currentCutout;
    public Button? confirmButton;
    public GameAction confirmActions = new();

    private bool _confirmed;

    public bool IsConfirmed => _confirmed;

    /// <summary>
    /// Empties the template's pictures and hides the button, so there is nothing to confirm before
    /// a cutter is dropped. The dough mask stays inactive until Confirm, even though SetCookie
    /// already gives it a shape.
    /// </summary>
    protected override void Start()
    {
        if (cookieRenderer != null) cookieRenderer.sprite = null;
        if (cookieMask != null) cookieMask.sprite = null;
        if (cookieOverlayRenderer != null) cookieOverlayRenderer.sprite = null;
        if (shadowRenderer != null) shadowRenderer.sprite = null;
        if (doughCutoutShadow != null) doughCutoutShadow.sprite = null;
        if (doughMask != null)
        {
            doughMask.sprite = null;
            doughMask.gameObject.SetActive(false);
        }
        if (confirmButton != null)
        {
            confirmButton.onClick.Add(Confirm);
            confirmButton.gameObject.SetActive(false);
        }
    }

    public void SetCookie(QWCookieCutter setSource)
    {
        if (setSource == null) return;
        if (_confirmed)
        {
            // The shape is settled: a late cutter goes back and the cookie state keeps the confirmed one.
            if (setSource != currentCutout) setSource.GetComponent<QWDraggable>()?.SnapUndo();
            return;
        }
        gameObject.SetActive(true);
        var shape = setSource.cutoutShape;
        if (cookieRenderer != null) cookieRenderer.sprite = shape;
        if (cookieMask != null) cookieMask.sprite = shape;
        if (shadowRenderer != null) shadowRenderer.sprite = shape;
        if (doughMask != null) doughMask.sprite = shape;
        if (doughCutoutShadow != null) doughCutoutShadow.sprite = shape;
        if (cookieOverlayRenderer != null) cookieOverlayRenderer.sprite = setSource.cutoutOverlay;
        // The zero start time plays the bounce from its beginning, even when the previous cutter's
        // bounce is still running.
        thisAnimator?.Play("Bounce", 0, 0f);
        confirmButton?.gameObject.SetActive(true);
        // The previous cutter is sent back before currentCutout, the reference to it, is
        // overwritten. Dropping the same cutter again is left out, or it would be pulled away from
        // where it was just put.
        if (currentCutout != null && currentCutout != setSource) currentCutout.GetComponent<QWDraggable>()?.SnapUndo();
        currentCutout = setSource;
    }

    public void Confirm()
    {
        // A second press, or one without a cutter, does nothing, so the actions run once.
        if (_confirmed || currentCutout == null) return;
        _confirmed = true;
        if (confirmButton != null)
        {
            confirmButton.interactable = false;
            confirmButton.GetComponent<Animator>()?.Play("Outro");
        }
        // The actions are invoked before the shape is exported: one that reads the cookie state
        // straight away still finds the earlier shape there.
        confirmActions.Invoke(Log);
        doughMask?.gameObject.SetActive(true);
        ExportShape();
    }

    /// <summary>
    /// Does not look at _confirmed, so a call during the preview would write the cutter then shown.
    /// Without a cutter or a game manager nothing is written. A null overlay is passed on as it is,
    /// and GetDoughCutout then clears the template's overlay.
    /// </summary>
    public void ExportShape()
    {
        if (currentCutout == null || !QWGameManager.instance.IsAlive()) return;
        var state = QWGameManager.instance!;
        state.SetCookieShape(currentCutout.cutoutShape);
        state.SetCookieBakedShape(currentCutout.cutoutBakedShape);
        state.SetCookieOverlay(currentCutout.cutoutOverlay);
        state.SetCookieBakedOverlay(currentCutout.cutoutBakedOverlay);
    }
}
