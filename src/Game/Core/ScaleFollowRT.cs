namespace Core;

/// <summary>Scales to the parent's size: uniformly by the smaller factor with <see cref="KeapRation"/>, else per axis.</summary>
public class ScaleFollowRT : FollowScale
{
    public bool KeapRation;

    public override void Resize(float p_w, float p_h) => Apply(Factors(p_w, p_h), KeapRation, byMax: false);
}
