namespace Core;

/// <summary>Stretches over the parent with margins blended between two records by where the screen's aspect lies between theirs.</summary>
public class RTStretchMinMax : StretchListener
{
    [Serializable]
    public class Normals
    {
        public float screenRatio;
        public float TopNormal;
        public float BottomNormal;
        public float LeftNormal;
        public float RightNormal;
    }

    public Normals _minRatioSize = new();
    public Normals _maxRatioSize = new();

    public override void Resize(float p_w, float p_h)
    {
        float c = Factor((float)Screen.width / Screen.height, _minRatioSize.screenRatio, _maxRatioSize.screenRatio);
        float Blend(Func<Normals, float> f) => f(_minRatioSize) + c * (f(_maxRatioSize) - f(_minRatioSize));
        StretchWithMargins(p_w, p_h, Blend(n => n.LeftNormal), Blend(n => n.BottomNormal), Blend(n => n.RightNormal), Blend(n => n.TopNormal));
    }

    /// <summary>0 at the min record's aspect, 1 at the max record's, in between linearly; 0 when both records share one aspect.</summary>
    public static float Factor(float aspect, float minRatio, float maxRatio)
    {
        float span = maxRatio - minRatio;
        if (span == 0 || !float.IsFinite(span) || !float.IsFinite(aspect)) return 0;
        return Math.Clamp((aspect - minRatio) / span, 0f, 1f);
    }
}
