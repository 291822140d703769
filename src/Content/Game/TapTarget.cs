using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>A world object that meets a goal when tapped, then pops away.</summary>
public sealed class TapTarget : Behaviour
{
    public GameAction onTapped = new();
    public AudioClip? popSound;
    public bool tapped;

    protected override void OnEnable()
    {
        // Appear with a little bounce each time the stage spawns it.
        transform.localScale = new System.Numerics.Vector3(0.2f);
        transform.TweenScale(1f, 0.3f).Ease(Ease.OutBack);
    }

    protected override void OnPointerPressed()
    {
        if (tapped) return;
        tapped = true;
        onTapped.Invoke(Log);
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(popSound);
        if (VibrationManager.instance.IsAlive()) VibrationManager.instance!.LightImpactHaptic();
        transform.TweenScale(1.25f, 0.08f).OnComplete(() => transform.TweenScale(0f, 0.18f).Ease(Ease.InQuad).OnComplete(() => gameObject.SetActive(false)));
    }
}
