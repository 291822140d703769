/*
 * Takes one cookie piece from hidden to shown to eaten. QWCaptureScreen lays the picture on the
 * overlay and calls Show; later QWEater calls Bite, which starts the effects, takes the piece off
 * the list in QWCookieEating and switches it off. A piece is eaten once, since Bite clears
 * isActive and nothing here sets it again.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>One bite piece of the photographed cookie: shows its own part of the picture until it is bitten.</summary>
public class QWCookieBite : Behaviour
{
    public QWCookieEating? cookieEating;
    public SceneObject? biteObject;
    public Animator? animator;
    public ParticleSystem? biteEffect;
    public ParticleSystem? crumbEffect;
    public AudioClip?[] biteSounds = Array.Empty<AudioClip?>();
    public Image? overlay;
    public Canvas? canvas;
    public RectTransform? biteObject_Rect;
    public bool isActive = true;

    protected override void Start() => Invoke(SetCamera, 1f);

    public void SetCamera()
    {
        var cam = MainCamera;
        if (canvas == null || cam == null) return;
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
    }

    public void Bite()
    {
        // isActive is cleared only after this test, so a bite on a hidden piece changes nothing
        // and the piece can still be eaten after Show.
        if (biteObject == null || !biteObject.ActiveInHierarchy || !isActive) return;
        isActive = false;
        animator?.Play("Bounce");
        // Two levels up the effects outlive the piece that is switched off below.
        foreach (var fx in new[] { biteEffect, crumbEffect })
        {
            if (fx == null) continue;
            var up = fx.transform.parent?.parent;
            if (up != null) fx.transform.SetParent(up, true);
            fx.Play();
        }
        if (CharacterAnimator.instance.IsAlive()) CharacterAnimator.instance!.PlayEatAnimation();
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.PlayRandom(biteSounds);
        if (cookieEating != null)
        {
            // Removal comes before the check, which reads the list's count: with autoConfirmAt at
            // 6, the bite that leaves six pieces confirms.
            cookieEating.allBites.Remove(gameObject);
            cookieEating.CheckConfirm();
        }
        Invoke(Deactivate, 0f);
    }

    public void Show() => biteObject?.SetActive(true);
    public void Hide() => biteObject?.SetActive(false);
    public void Deactivate() => biteObject?.SetActive(false);
}
