using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Fits the print around its photo once the thumbnail has taken the photo's proportions (a 4:3 screen gives a taller print).</summary>
public sealed class PrintFrame : Behaviour
{
    public RectTransform? photo;
    public Vector2 margin;
    /// <summary>When above 0, the print is scaled down to stand at most this share of its parent's height (a portrait photo makes a tall print).</summary>
    public float maxHeightShare;

    // Started after the thumbnail, which sits before it on the same object.
    protected override void Start()
    {
        if (photo == null || transform is not RectTransform card) return;
        card.SetSize(photo.rect.size + margin);
        if (maxHeightShare <= 0 || card.parent is not RectTransform area || card.rect.height <= 0) return;
        float most = maxHeightShare * area.rect.height / card.rect.height;
        if (card.localScale.Y > most) card.localScale = new Vector3(most, most, 1f);
    }
}
