using Bakery.Engine;

namespace Bakery.Content;

/// <summary>On the blob template: a new blob takes the palette's colour when it wakes, since a copy never sees changes to its prototype.</summary>
public sealed class FrostingTint : Behaviour
{
    public SpriteRenderer? blob;

    protected override void Awake()
    {
        var palette = GetComponentInParent<FrostingPalette>();
        if (palette != null && blob != null) blob.color = palette.color;
    }
}
