/*
 * Runs two parallel cross-fades, one for the texture and one for the detail, each through a
 * transition renderer laid over a settled one. SetTextureAndColor starts both for a dropped
 * ingredient, and the two FadeEnded methods move the result to the settled renderers. The
 * ingredient becomes current only when its texture fade ends, which is also when the one it
 * replaces goes back to its place. Confirm locks the choice and copies the chosen ingredient into
 * QWGameManager.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>The dough of the texture choice: cross-fades into each dropped ingredient and writes the confirmed one into the cookie state.</summary>
public class QWDoughTexture : Behaviour
{
    public const float FadeTime = 0.3f;
    public static readonly Color DetailAlpha = new(1f, 1f, 1f, 0.6f);

    public Animator? thisAnimator;
    public SpriteRenderer? textureRenderer;
    public SpriteRenderer? detailRenderer;
    public SpriteRenderer? transitionRenderer;
    public SpriteRenderer? transitionDetailRenderer;
    public SpriteRenderer? overlayRenderer;
    public QWDoughIngredient? currentIngredient;
    public Button? confirmButton;
    public GameAction confirmActions = new();
    public SceneObject? resetButton;

    // The ingredient the child sees last, which may still be fading in; confirm exports this one.
    private QWDoughIngredient? _shownIngredient;
    /// <summary>
    /// Tells whether anything was dropped at all; until then the export falls back on
    /// currentIngredient.
    /// </summary>
    private bool _hasShown;
    private bool _confirmed;
    /// <summary>
    /// Number of the latest texture fade. A fade that ends with an older number has been overtaken
    /// by another drop.
    /// </summary>
    private int _textureFade;
    private int _detailFade;

    public bool IsConfirmed => _confirmed;

    protected override void Start()
    {
        SetSprite(textureRenderer, null);
        SetSprite(transitionRenderer, null);
        SetSprite(detailRenderer, null);
        SetSprite(transitionDetailRenderer, null);
        if (confirmButton != null)
        {
            confirmButton.onClick.Add(Confirm);
            confirmButton.gameObject.SetActive(false);
        }
        // The button appears after 2 seconds even if nothing is dropped. A drop at 0.5 s brings it
        // up sooner, when its fade ends at 0.8 s.
        Invoke(ShowConfirmButton, 2f);
        resetButton?.SetActive(false);
    }

    public void SetTextureAndColor(QWDoughIngredient setSource)
    {
        if (setSource == null) return;
        if (_confirmed)
        {
            // The choice is settled: the late ingredient goes back to its place and nothing changes.
            if (setSource.GetComponent<QWDraggable>() is { } late && setSource != _shownIngredient) late.SnapUndo();
            return;
        }
        // Set at the drop, while currentIngredient follows only at the end of the fade; between
        // the two they differ.
        _shownIngredient = setSource;
        _hasShown = true;
        thisAnimator?.Play("Wiggle", 0, 0f);

        // Kept in a local so the callback holds this drop's own number. If a second drop raises
        // the field to 2, the first fade ends with 1 and leaves the transition picture alone.
        int textureFade = ++_textureFade;
        if (transitionRenderer != null)
        {
            Color target;
            if (setSource.texture != null)
            {
                transitionRenderer.sprite = setSource.texture;
                // Starts invisible over the old texture, which stays in place below until the fade
                // ends.
                transitionRenderer.color = new Color(1f, 1f, 1f, 0f);
                target = Color.white;
            }
            else
            {
                // No texture of its own: the old one fades away instead.
                transitionRenderer.sprite = textureRenderer?.sprite;
                transitionRenderer.color = Color.white;
                // Must follow the copy into the transition renderer. Left in place, the old
                // texture would still show beneath its own fading copy.
                SetSprite(textureRenderer, null);
                target = FadedOut;
            }
            transitionRenderer.TweenColor(target, FadeTime).OnComplete(() => TextureFadeEnded(setSource, textureFade));
        }
        else TextureFadeEnded(setSource, textureFade);

        // Counted apart from the texture, because either transition renderer may be missing and
        // its fade then ends at once.
        int detailFade = ++_detailFade;
        if (transitionDetailRenderer != null)
        {
            Color target;
            if (setSource.detail != null)
            {
                transitionDetailRenderer.sprite = setSource.detail;
                transitionDetailRenderer.color = Color.white;
                target = DetailAlpha;
            }
            else
            {
                transitionDetailRenderer.sprite = detailRenderer?.sprite;
                transitionDetailRenderer.color = Color.white;
                SetSprite(detailRenderer, null);
                target = FadedOut;
            }
            transitionDetailRenderer.TweenColor(target, FadeTime).OnComplete(() => DetailFadeEnded(setSource, detailFade));
        }
        else DetailFadeEnded(setSource, detailFade);

        // The overlay has no transition copy: its tint moves straight from the present colour to
        // the new one, in the same time as the fades.
        overlayRenderer?.TweenColor(setSource.color, FadeTime);
    }

    // Transparent white, not clear black: a fade towards black darkens the dough to grey on its way out.
    private static readonly Color FadedOut = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// Settles the texture and makes the source current. It runs from the tween's end, or directly
    /// when there is no transition renderer.
    /// </summary>
    private void TextureFadeEnded(QWDoughIngredient source, int fade)
    {
        SetSprite(textureRenderer, source.texture);
        // A later drop that is still fading owns the transition picture.
        if (fade == _textureFade) SetSprite(transitionRenderer, null);
        thisAnimator?.Play("Bounce", 0, 0f);
        // A fade may end after Confirm, and must not bring back the buttons that were just put
        // away.
        if (!_confirmed)
        {
            confirmButton?.gameObject.SetActive(true);
            resetButton?.SetActive(true);
        }
        // Dropping the same ingredient again must not send it back, hence the comparison with
        // source. The test has to come before currentIngredient is overwritten.
        if (currentIngredient != null && currentIngredient != source && currentIngredient.GetComponent<QWDraggable>() is { } previous)
            previous.SnapUndo();
        currentIngredient = source;
    }

    private void DetailFadeEnded(QWDoughIngredient source, int fade)
    {
        SetSprite(detailRenderer, source.detail);
        if (fade == _detailFade) SetSprite(transitionDetailRenderer, null);
    }

    /// <summary>
    /// The flag is set first, so a second press does nothing and later drops are turned away. The
    /// confirm actions run before the export, so they cannot count on the new dough being in the
    /// game state yet.
    /// </summary>
    public void Confirm()
    {
        if (_confirmed) return;
        _confirmed = true;
        if (confirmButton != null)
        {
            confirmButton.interactable = false;
            confirmButton.GetComponent<Animator>()?.Play("Outro");
        }
        confirmActions.Invoke(Log);
        resetButton?.SetActive(false);
        ExportIngredient();
    }

    public void ExportIngredient()
    {
        // When confirmed 0.1 s into a 0.3 s fade, currentIngredient is still the previous one, so
        // the dropped ingredient is taken instead.
        var chosen = _hasShown ? _shownIngredient : currentIngredient;
        if (chosen == null || !QWGameManager.instance.IsAlive()) return;
        var state = QWGameManager.instance!;
        state.SetDoughTexture(chosen.texture);
        state.SetDoughDetail(chosen.detail);
        state.SetDoughColor(chosen.color);
        state.SetCookieOverlayColor(chosen.overlayColor);
    }

    public void ShowConfirmButton() => confirmButton?.gameObject.SetActive(true);

    public void HideResetButton() => resetButton?.SetActive(false);

    public void DelayedHideResetButton()
    {
        // Drops a hide that is still waiting, so a repeated call starts the delay afresh.
        CancelInvoke(nameof(HideResetButton));
        Invoke(HideResetButton, FadeTime);
    }

    private static void SetSprite(SpriteRenderer? r, Sprite? s)
    {
        if (r != null) r.sprite = s;
    }
}
