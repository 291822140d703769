using System.Numerics;
using Bakery.Engine;
using Common;

namespace Bakery.Content;

/// <summary>
/// Listens to the scene's touch tracker: a star where the child clicks, a ring of them on a double click and, where
/// trails are on, stars along a dragging finger with a shimmer while it moves.
/// </summary>
public sealed class SparkleTouches : Behaviour, IVXTouchesListener
{
    public bool trail;
    /// <summary>World units between the stars of a trail.</summary>
    public float trailSpacing = 0.45f;
    public int burstStars = 7;
    public float starSize = 1.5f;

    private VXTouches? _tracker;
    private Vector2 _lastTrailStar;

    protected override void OnEnable()
    {
        _tracker = IVXTouchesListenerHelper.RegisterToRoot(this);
        SparkleSounds.Warm();
    }

    protected override void OnDisable() => IVXTouchesListenerHelper.UnRegister(this, _tracker);

    private SparkleStars? Stars => Host is { } host ? SparkleStars.Instance(host) : null;

    public void TouchDown(VXTouches.TouchData touch, bool firstTime)
    {
        if (firstTime) _lastTrailStar = touch.WorldPoint;
    }

    public void TouchDrag(VXTouches.TouchData touch, bool samePonint)
    {
        if (!trail || samePonint) return;
        var stars = Stars;
        stars?.Voice?.KeepShimmering();
        if (Vector2.Distance(touch.WorldPoint, _lastTrailStar) < trailSpacing) return;
        _lastTrailStar = touch.WorldPoint;
        stars?.Pop(touch.WorldPoint, starSize * 0.55f);
    }

    public void TouchUp(VXTouches.TouchData touch, bool clicked, bool doubleClick)
    {
        var stars = Stars;
        if (stars == null || !(clicked || doubleClick)) return;
        bool any = stars.Pop(touch.WorldPoint, doubleClick ? starSize * 1.2f : starSize);
        if (doubleClick)
        {
            for (int i = 0; i < burstStars; i++)
            {
                float a = i * MathF.Tau / burstStars;
                any |= stars.Pop(touch.WorldPoint + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.1f, starSize * 0.7f, 0.05f);
            }
        }
        if (any) stars.Voice?.Twinkle();
    }

    /// <summary>The scene's tracker with this listener on it: one root object.</summary>
    public static SceneObject Root(bool trail)
    {
        var root = new SceneObject("Touches");
        root.AddComponent<VXTouches>();
        root.AddComponent<SparkleTouches>(s => s.trail = trail);
        return root;
    }
}
