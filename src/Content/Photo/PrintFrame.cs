using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>Fits the print around its photo once the thumbnail has taken the photo's proportions (a 4:3 screen gives a taller print).</summary>
public sealed class PrintFrame : Behaviour
{
    public RectTransform? photo;
    public Vector2 margin;

    // Started after the thumbnail, which sits before it on the same object.
    protected override void Start()
    {
        if (photo == null || transform is not RectTransform card) return;
        card.SetSize(photo.rect.size + margin);
    }
}
