namespace Core;

/// <summary>As <see cref="ScaleFollowRT"/>, or with <see cref="ByX"/> by the width's factor alone (z stays 1).</summary>
public class ScaleFollowMyRT : FollowScale
{
    public bool KeapRation;
    public bool ByX;

    public override void Resize(float p_w, float p_h) => Apply(Factors(p_w, p_h), KeapRation, byMax: false, byX: ByX);
}
