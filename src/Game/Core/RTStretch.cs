namespace Core;

/// <summary>Stretches over the parent with margins that are fractions of the parent's size.</summary>
public class RTStretch : StretchListener
{
    public float TopNormal;
    public float BottomNormal;
    public float LeftNormal;
    public float RightNormal;

    public override void Resize(float p_w, float p_h) => StretchWithMargins(p_w, p_h, LeftNormal, BottomNormal, RightNormal, TopNormal);
}
