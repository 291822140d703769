using System.Numerics;

namespace Bakery.Engine;

/// <summary>Draws a sprite at its transform: tinted, optionally flipped, sliced or tiled to a size.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Vector2? _size;
    private Sprite? _sprite;
    private Color _color = Color.white;
    private bool _flipX, _flipY;
    private SpriteDrawMode _drawMode;

    // Every setter tells the world, so a frame where none was set can keep last frame's items.
    public Sprite? sprite { get => _sprite; set { _sprite = value; Edited(); } }
    public Color color { get => _color; set { _color = value; Edited(); } }
    /// <summary>Mirrors the sprite about its pivot.</summary>
    public bool flipX { get => _flipX; set { _flipX = value; Edited(); } }
    public bool flipY { get => _flipY; set { _flipY = value; Edited(); } }
    public SpriteDrawMode drawMode { get => _drawMode; set { _drawMode = value; Edited(); } }

    /// <summary>The drawn size in world units for sliced and tiled drawing; the sprite's own size until set.</summary>
    public Vector2 size
    {
        get => _size ?? _sprite?.size ?? Vector2.Zero;
        set { _size = value; Edited(); }
    }

    internal override bool ChangesOnlyWhenTold => true;

    protected override bool HasContent => sprite != null;

    /// <summary>The drawn rectangle in local units, relative to the transform's origin.</summary>
    public Rect localBounds
    {
        get
        {
            if (sprite == null) return default;
            if (drawMode == SpriteDrawMode.Simple) return sprite.bounds;
            var s = size;
            var pf = sprite.pivot / sprite.rect.size;
            return new Rect(-pf.X * s.X, -pf.Y * s.Y, s.X, s.Y);
        }
    }

    protected override void EmitItems(RenderList list, in RenderItem template)
    {
        var s = sprite!;
        ref readonly var m = ref WorldMatrix;
        var b = localBounds;
        switch (drawMode)
        {
            case SpriteDrawMode.Sliced when s.border != Vector4.Zero:
                EmitSliced(list, template, m, s, b);
                break;
            case SpriteDrawMode.Tiled:
                EmitTiled(list, template, m, s, b);
                break;
            default:
                Quad(list, template, m, b.xMin, b.yMin, b.xMax, b.yMax, s.uvMin, s.uvMax);
                break;
        }
    }

    private void EmitSliced(RenderList list, in RenderItem item, in Matrix4x4 m, Sprite s, Rect b)
    {
        float ppu = s.pixelsPerUnit;
        var tex = new Vector2(s.texture.width, s.texture.height);
        // Borders shrink together when the size is smaller than both borders.
        float l = s.border.X / ppu, bo = s.border.Y / ppu, r = s.border.Z / ppu, t = s.border.W / ppu;
        float kx = l + r > b.width ? b.width / (l + r) : 1f, ky = bo + t > b.height ? b.height / (bo + t) : 1f;
        Span<float> xs = stackalloc float[] { b.xMin, b.xMin + l * kx, b.xMax - r * kx, b.xMax };
        Span<float> ys = stackalloc float[] { b.yMin, b.yMin + bo * ky, b.yMax - t * ky, b.yMax };
        Span<float> us = stackalloc float[] { s.rect.x / tex.X, (s.rect.x + s.border.X) / tex.X, (s.rect.xMax - s.border.Z) / tex.X, s.rect.xMax / tex.X };
        Span<float> vs = stackalloc float[] { s.rect.y / tex.Y, (s.rect.y + s.border.Y) / tex.Y, (s.rect.yMax - s.border.W) / tex.Y, s.rect.yMax / tex.Y };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                if (xs[i + 1] > xs[i] && ys[j + 1] > ys[j])
                    Quad(list, item, m, xs[i], ys[j], xs[i + 1], ys[j + 1], new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
    }

    private void EmitTiled(RenderList list, in RenderItem item, in Matrix4x4 m, Sprite s, Rect b)
    {
        var tile = s.size;
        Vector2 uvMin = s.uvMin, uvMax = s.uvMax;
        if (tile.X <= 0 || tile.Y <= 0) return;
        // Cap the count so a huge size cannot flood the list.
        const int MaxTiles = 4096;
        int nx = (int)MathF.Ceiling(b.width / tile.X - 1e-4f), ny = (int)MathF.Ceiling(b.height / tile.Y - 1e-4f);
        if ((long)nx * ny > MaxTiles) return;
        for (int j = 0; j < ny; j++)
        {
            float y0 = b.yMin + j * tile.Y, y1 = MathF.Min(y0 + tile.Y, b.yMax);
            float fv = (y1 - y0) / tile.Y;
            for (int i = 0; i < nx; i++)
            {
                float x0 = b.xMin + i * tile.X, x1 = MathF.Min(x0 + tile.X, b.xMax);
                float fu = (x1 - x0) / tile.X;
                var uv1 = new Vector2(uvMin.X + (uvMax.X - uvMin.X) * fu, uvMin.Y + (uvMax.Y - uvMin.Y) * fv);
                Quad(list, item, m, x0, y0, x1, y1, uvMin, uv1);
            }
        }
    }

    /// <summary>Appends one quad of the sprite, filled in where it lies in the list (an item is large: it is copied once).</summary>
    private void Quad(RenderList list, in RenderItem template, in Matrix4x4 m, float x0, float y0, float x1, float y1, Vector2 uv0, Vector2 uv1)
    {
        if (flipX) { (x0, x1) = (-x0, -x1); }
        if (flipY) { (y0, y1) = (-y0, -y1); }
        ref var item = ref list.AppendQuad(template);
        item.Texture = sprite!.texture;
        item.Color = color;
        item.P0 = Vector3.Transform(new Vector3(x0, y0, 0), m);
        item.P1 = Vector3.Transform(new Vector3(x1, y0, 0), m);
        item.P2 = Vector3.Transform(new Vector3(x1, y1, 0), m);
        item.P3 = Vector3.Transform(new Vector3(x0, y1, 0), m);
        item.Uv0 = uv0;
        item.Uv1 = new Vector2(uv1.X, uv0.Y);
        item.Uv2 = uv1;
        item.Uv3 = new Vector2(uv0.X, uv1.Y);
    }
}
