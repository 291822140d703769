/*
 * Emits a render item for each visible slot of the skeleton on the same object, placing sprite
 * corners through the slot's matrix and then the object's transform.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>Draws the skeleton on its object as world quads, slots in order, sorted as one entry by its layer and order.</summary>
public sealed class SkeletonRenderer : Renderer
{
    private Skeleton? _skeleton;

    private Skeleton? Skeleton => _skeleton.IsAlive() ? _skeleton : _skeleton = GetComponent<Skeleton>();

    protected override bool HasContent => Skeleton?.data != null;

    protected override void EmitItems(RenderList list, in RenderItem template)
    {
        // Needs a skeleton to be present, which HasContent reports; without one the loop below
        // would throw.
        var skeleton = Skeleton!;
        var m = transform.localToWorldMatrix;
        // The variable is reused for all slots, so each pass must set every field that differs per
        // slot; the rest, such as sorting, stays as the template has it.
        var item = template;
        for (int i = 0; i < skeleton.SlotCount; i++)
        {
            if (!skeleton.TryGetSlot(i, out var sprite, out var toSkeleton, out var tint) || tint.a <= 0f) continue;
            var b = sprite.bounds;
            item.Texture = sprite.texture;
            item.Color = tint;
            item.P0 = Place(new Vector2(b.xMin, b.yMin), toSkeleton, m);
            item.P1 = Place(new Vector2(b.xMax, b.yMin), toSkeleton, m);
            item.P2 = Place(new Vector2(b.xMax, b.yMax), toSkeleton, m);
            item.P3 = Place(new Vector2(b.xMin, b.yMax), toSkeleton, m);
            Vector2 uv0 = sprite.uvMin, uv1 = sprite.uvMax;
            item.Uv0 = uv0;
            item.Uv1 = new Vector2(uv1.X, uv0.Y);
            item.Uv2 = uv1;
            item.Uv3 = new Vector2(uv0.X, uv1.Y);
            list.Add(item);
        }
    }

    /// <summary>
    /// The order matters: the corner is first posed in the skeleton's plane, then lifted to z = 0
    /// and moved into the world.
    /// </summary>
    private static Vector3 Place(Vector2 p, in Matrix3x2 toSkeleton, in Matrix4x4 toWorld) =>
        Vector3.Transform(new Vector3(Vector2.Transform(p, toSkeleton), 0f), toWorld);
}
