using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>The scene's one on-screen meter: shows the icon of the trigger being filled, fills, shakes when overfull, completes.</summary>
public class ProgressBar : Behaviour
{
    public static ProgressBar? instance;

    public Animator? progressAnimator;
    public Image? iconImage;
    public bool isShown;
    public RectTransform? rectTransform;
    public Vector3 initialRotation;
    public AudioClip? ProgressCompleteSound;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
        rectTransform = transform as RectTransform;
        initialRotation = transform.eulerAngles;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Show(Sprite icon)
    {
        // The next meter must not be hidden by the last one's pending hide while it fills.
        CancelInvoke(nameof(Hide));
        if (isShown) return;
        isShown = true;
        if (iconImage != null) iconImage.sprite = icon;
        progressAnimator?.Play("Intro");
    }

    /// <summary>Freezes the bar at a fill: the controller is sampled once and switched off again.</summary>
    public void SetProgress(float setValue)
    {
        if (progressAnimator == null) return;
        progressAnimator.Enabled = true;
        progressAnimator.Play("Progress", 0, setValue);
        progressAnimator.Update(0f);
        progressAnimator.Enabled = false;
    }

    public void Overkill()
    {
        if (progressAnimator != null)
        {
            // A fill left the controller off; the shake must animate.
            progressAnimator.Enabled = true;
            progressAnimator.Play("Overkill");
        }
        float wobble = 5f * MathF.Sin(30f * Time.time);
        transform.eulerAngles = initialRotation + new Vector3(0, 0, wobble);
    }

    public void CompleteProgress()
    {
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(ProgressCompleteSound);
        if (progressAnimator != null)
        {
            progressAnimator.Enabled = true;
            progressAnimator.Play("Complete");
        }
        transform.eulerAngles = initialRotation;
        isShown = false;
        Invoke(Hide, 2f);
    }

    public void Hide() => progressAnimator?.Play("Hidden");
}
