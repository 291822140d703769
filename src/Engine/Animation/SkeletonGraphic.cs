/*
 * Turns the visible slots of the skeleton on the same object into textured canvas quads, added in
 * slot order, with the pose taken as Skeleton last left it.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>Draws the skeleton on its object inside a canvas; one skeleton unit spans <see cref="canvasUnitsPerUnit"/> canvas units.</summary>
public sealed class SkeletonGraphic : Graphic
{
    private Skeleton? _skeleton;

    public SkeletonGraphic() { raycastTarget = false; }

    public float canvasUnitsPerUnit { get; set; } = Sprite.DefaultPixelsPerUnit;

    /// <summary>
    /// Keeps the component while it is alive and looks it up again once it isn't.
    /// </summary>
    private Skeleton? Skeleton => _skeleton.IsAlive() ? _skeleton : _skeleton = GetComponent<Skeleton>();

    protected internal override void Populate(UIDrawContext context)
    {
        var skeleton = Skeleton;
        if (skeleton?.data == null) return;
        var own = context.ColorOf(this);
        float k = canvasUnitsPerUnit;
        for (int i = 0; i < skeleton.SlotCount; i++)
        {
            if (!skeleton.TryGetSlot(i, out var sprite, out var toSkeleton, out var tint)) continue;
            var c = own * tint;
            // Tested after multiplying, so zero alpha in either the graphic's colour or the slot's
            // tint skips the quad.
            if (c.a <= 0f) continue;
            var b = sprite.bounds;
            Vector2 uv0 = sprite.uvMin, uv1 = sprite.uvMax;
            // Corners and UVs go round the quad in the same order. Scaling comes last: a corner at
            // 0.5 skeleton units with k = 100 lands at 50.
            context.AddQuad(this,
                Vector2.Transform(new Vector2(b.xMin, b.yMin), toSkeleton) * k,
                Vector2.Transform(new Vector2(b.xMax, b.yMin), toSkeleton) * k,
                Vector2.Transform(new Vector2(b.xMax, b.yMax), toSkeleton) * k,
                Vector2.Transform(new Vector2(b.xMin, b.yMax), toSkeleton) * k,
                uv0, new Vector2(uv1.X, uv0.Y), uv1, new Vector2(uv0.X, uv1.Y), sprite.texture, c);
        }
    }
}
