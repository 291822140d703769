namespace Core;

/// <summary>Scales to fit inside the parent (<see cref="KeepRationMin"/>), to cover it (<see cref="KeepRationMax"/>), or per axis.</summary>
public class ScaleFollowRTV2 : FollowScale
{
    public bool KeepRationMin = true;
    public bool KeepRationMax;

    public override void Resize(float p_w, float p_h) =>
        Apply(Factors(p_w, p_h), KeepRationMin || KeepRationMax, byMax: !KeepRationMin && KeepRationMax);
}
