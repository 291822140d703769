using System.Numerics;

namespace Bakery.Engine;

/// <summary>A rectangle of a texture with a pivot, drawn at a fixed number of pixels per world unit.</summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;
    public const float DefaultOutlineTolerance = 1f;
    public const byte DefaultAlphaThreshold = 64;

    private IReadOnlyList<Vector2[]>? _outline;
    private int _outlineVersion = -1;

    public string name { get; set; }
    public Texture texture { get; }
    /// <summary>The sprite's pixels in the texture (origin bottom-left).</summary>
    public Rect rect { get; }
    /// <summary>The pivot in pixels from the rect's bottom-left corner.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    public Sprite(Texture texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default, string? name = null)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite rect {rect} lies outside the {texture.width}×{texture.height} texture");
        this.texture = texture;
        this.rect = rect;
        pivot = pivotPixels;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        this.name = name ?? texture.Name;
        // Everything here is fixed for the sprite's life, and every frame's quads read it.
        size = new Vector2(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
        bounds = new Rect(-pivot.X / pixelsPerUnit, -pivot.Y / pixelsPerUnit, rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
        uvMin = new Vector2(rect.x / texture.width, rect.y / texture.height);
        uvMax = new Vector2(rect.xMax / texture.width, rect.yMax / texture.height);
    }

    /// <summary>A sprite of a texture region with the pivot given as a fraction of the region (0.5, 0.5 is the middle).</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default) =>
        new(texture, rect, new Vector2(pivot.X * rect.width, pivot.Y * rect.height), pixelsPerUnit, border);

    /// <summary>A sprite of the whole texture.</summary>
    public static Sprite Create(Texture texture, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), pivot, pixelsPerUnit);

    /// <summary>Size in world units.</summary>
    public Vector2 size { get; }

    /// <summary>The sprite's local rectangle in world units, relative to the pivot.</summary>
    public Rect bounds { get; }

    /// <summary>Texture coordinates of the rect: (0, 0) is the texture's bottom-left pixel corner.</summary>
    public Vector2 uvMin { get; }
    public Vector2 uvMax { get; }

    /// <summary>
    /// The traced outline as closed polygons in sprite-local units (relative to the pivot): every boundary between
    /// pixels at or above the alpha threshold and those below, holes included; a point is inside when an odd number
    /// of polygons enclose it. Tolerance is the simplification error in pixels.
    /// </summary>
    public IReadOnlyList<Vector2[]> GetOutline(float tolerancePixels = DefaultOutlineTolerance, byte alphaThreshold = DefaultAlphaThreshold)
    {
        bool standard = tolerancePixels == DefaultOutlineTolerance && alphaThreshold == DefaultAlphaThreshold;
        if (standard && _outline != null && _outlineVersion == texture.Version) return _outline;
        var traced = OutlineTracer.Trace(texture, rect, alphaThreshold, tolerancePixels);
        var result = new Vector2[traced.Count][];
        for (int i = 0; i < traced.Count; i++)
        {
            var src = traced[i];
            var poly = new Vector2[src.Length];
            for (int k = 0; k < src.Length; k++) poly[k] = (src[k] - pivot) / pixelsPerUnit;
            result[i] = poly;
        }
        if (standard) { _outline = result; _outlineVersion = texture.Version; }
        return result;
    }

    public override string ToString() => name;
}
