using Bakery.Engine;

namespace Quillwork;

/// <summary>Starts an idle animation after a random pause at a random speed, so identical props move out of step.</summary>
public class RandomAnimation : Behaviour
{
    public Animator? thisAnimator;
    public string speedParameter = "Speed";
    public float speedMin = 1f;
    public float speedMax = 1f;
    public float delayMin = 0f;
    public float delayMax = 0.4f;

    private bool _warned;

    protected override void Start()
    {
        if (!thisAnimator.IsAlive()) { PropWarnings.Warn(this, "no animator", ref _warned); return; }
        float t = Random.Range(delayMin, delayMax);
        if (t > 0f)
        {
            thisAnimator!.SetFloat(speedParameter, 0f);
            Invoke(ChooseSpeed, t);
        }
        else ChooseSpeed();
    }

    private void ChooseSpeed()
    {
        if (thisAnimator.IsAlive()) thisAnimator!.SetFloat(speedParameter, Random.Range(speedMin, speedMax));
    }
}
