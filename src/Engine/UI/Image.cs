/*
 * Emits the textured rectangles and quads for one image element. Populate takes the colour from
 * the context, the texture coordinates from the sprite and the target from DrawnRect, then picks
 * one path by type: a single rectangle, a nine-slice grid or a partial fill. Partial fills are
 * either a cropped rectangle or a radial sweep built from quads around the centre. Nothing is
 * cached between calls, so changed properties take effect the next time Populate runs.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>A sprite (or a plain colour) drawn in its rectangle: simple, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    /// <summary>Fits the sprite inside the rectangle at its own aspect ratio, placed by the pivot.</summary>
    public bool preserveAspect { get; set; }
    /// <summary>
    /// Clamped on write, so the fill code can rely on 0 to 1: setting 1.5 stores 1.
    /// </summary>
    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>
    /// Straight fills start from the far end (right or top) only when this is 1. Radial fills use
    /// its low two bits as the starting side: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    /// <summary>Scales the sliced borders down (2 draws them half as thick).</summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Canvas units per sprite pixel: a sprite at 100 pixels per unit shows one unit per pixel.</summary>
    private float UnitsPerPixel => sprite == null ? 1f : Sprite.DefaultPixelsPerUnit / sprite.pixelsPerUnit;

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        // A 200-pixel-wide sprite at 50 pixels per unit becomes 400 units wide, as each of its
        // pixels covers two units.
        rectTransform.SetSize(new Vector2(sprite.rect.width, sprite.rect.height) * UnitsPerPixel);
    }

    /// <summary>The part of the rectangle the sprite covers (smaller than the rectangle when the aspect is kept).</summary>
    public Rect DrawnRect()
    {
        var r = rectTransform.rect;
        // Sliced images ignore the aspect setting because their centre is meant to stretch. The
        // size checks also keep the divisions below away from an empty rectangle.
        if (!preserveAspect || sprite == null || type == ImageType.Sliced || r.width <= 0 || r.height <= 0) return r;
        float spriteAspect = sprite.rect.width / sprite.rect.height;
        float rectAspect = r.width / r.height;
        var pivot = rectTransform.pivot;
        // A sprite relatively wider than the rectangle keeps the full width and loses height. A
        // 200x100 sprite in a 100x100 rectangle gets h = 50, and a pivot of 0.5 puts it 25 units
        // up.
        if (spriteAspect > rectAspect)
        {
            float h = r.width / spriteAspect;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        float w = r.height * spriteAspect;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    protected internal override void Populate(UIDrawContext context)
    {
        var c = context.ColorOf(this);
        // A fully transparent image emits nothing, unless the context is capturing.
        if (c.a <= 0 && context.Capture == null) return;
        var uv = sprite == null ? new Rect(0, 0, 1, 1) : Rect.MinMax(sprite.uvMin.X, sprite.uvMin.Y, sprite.uvMax.X, sprite.uvMax.Y);
        var tex = sprite?.texture;
        var r = DrawnRect();
        switch (type)
        {
            // Without a sprite or borders there is nothing to slice, so such an image falls to the
            // default case and is drawn as one rectangle.
            case ImageType.Sliced when sprite != null && sprite.border != Vector4.Zero:
                EmitSliced(context, r, uv, c);
                break;
            case ImageType.Filled:
                EmitFilled(context, r, uv, tex, c);
                break;
            default:
                context.AddRect(this, r, uv, tex, c);
                break;
        }
    }

    private void EmitSliced(UIDrawContext context, Rect r, Rect uv, Color c)
    {
        var s = sprite!;
        var b = s.border;
        // Converts border pixels to canvas units. The lower bound keeps a zero or negative
        // multiplier from causing a division by zero or flipped borders.
        float k = UnitsPerPixel / MathF.Max(pixelsPerUnitMultiplier, 1e-4f);
        float left = b.X * k, bottom = b.Y * k, right = b.Z * k, top = b.W * k;
        // A rectangle thinner than its borders shrinks them in proportion, as nine-slicing must never overlap.
        if (left + right > r.width && left + right > 0) { float f = r.width / (left + right); left *= f; right *= f; }
        if (bottom + top > r.height && bottom + top > 0) { float f = r.height / (bottom + top); bottom *= f; top *= f; }
        // Four cut positions per axis bound three columns and three rows; the middle ones stretch
        // with the rectangle.
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + left, r.xMax - right, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bottom, r.yMax - top, r.yMax };
        // Texture cuts use the unscaled borders, so a border drawn thinner is squeezed rather than
        // cropped.
        Span<float> us = stackalloc float[] { uv.xMin, (s.rect.x + b.X) / s.texture.width, (s.rect.xMax - b.Z) / s.texture.width, uv.xMax };
        Span<float> vs = stackalloc float[] { uv.yMin, (s.rect.y + b.Y) / s.texture.height, (s.rect.yMax - b.W) / s.texture.height, uv.yMax };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                // Zero-width columns and zero-height rows occur when a border is 0 or the borders
                // use up the whole rectangle.
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                context.AddRect(this, Rect.MinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]), Rect.MinMax(us[x], vs[y], us[x + 1], vs[y + 1]), s.texture, c);
            }
    }

    private void EmitFilled(UIDrawContext context, Rect r, Rect uv, Texture? tex, Color c)
    {
        if (_fillAmount <= 0) return;
        if (fillMethod == FillMethod.Horizontal || fillMethod == FillMethod.Vertical)
        {
            bool horizontal = fillMethod == FillMethod.Horizontal;
            bool fromEnd = fillOrigin == 1;
            // The filled span as fractions of the rectangle. An amount of 0.25 gives 0 to 0.25, or
            // 0.75 to 1 from the far end. Position and texture are cut by the same fractions, so
            // the sprite is revealed, not squashed.
            float t0 = fromEnd ? 1 - _fillAmount : 0, t1 = fromEnd ? 1 : _fillAmount;
            var part = horizontal
                ? Rect.MinMax(r.xMin + r.width * t0, r.yMin, r.xMin + r.width * t1, r.yMax)
                : Rect.MinMax(r.xMin, r.yMin + r.height * t0, r.xMax, r.yMin + r.height * t1);
            var partUv = horizontal
                ? Rect.MinMax(uv.xMin + uv.width * t0, uv.yMin, uv.xMin + uv.width * t1, uv.yMax)
                : Rect.MinMax(uv.xMin, uv.yMin + uv.height * t0, uv.xMax, uv.yMin + uv.height * t1);
            context.AddRect(this, part, partUv, tex, c);
            return;
        }
        EmitRadial(context, r, uv, tex, c);
    }

    // The sweep is cut at the four axis directions; each piece holds at most one corner, so it is one quad.
    private void EmitRadial(UIDrawContext context, Rect r, Rect uv, Texture? tex, Color c)
    {
        // Angles are in degrees, counter-clockwise from the right. The mask wraps other origins,
        // so 4 acts as 0.
        float start = (fillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * _fillAmount;
        float dir = fillClockwise ? -1f : 1f;
        float cornerAngle = MathF.Atan2(r.height, r.width) * 180f / MathF.PI;
        float done = 0;
        while (done < sweep - 1e-4f)
        {
            float a = start + dir * done;
            // The doubled remainder brings negative angles from clockwise sweeps into 0 to 360:
            // -45 becomes 315.
            float aNorm = ((a % 360f) + 360f) % 360f;
            float rem = aNorm % 90f;
            float toBoundary = dir > 0 ? 90f - rem : rem;
            // Standing on an axis means a whole quarter lies ahead. A step of zero here would keep
            // the loop from ending.
            if (toBoundary < 1e-3f) toBoundary = 90f;
            float step = MathF.Min(toBoundary, sweep - done);
            float b = a + dir * step;
            float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
            int q = (int)MathF.Floor(lo / 90f + 1e-4f);
            // The corner's angle mirrors in every other quarter. For a 200x100 rectangle it is
            // about 26.6 degrees in the first and 90 + 63.4 = 153.4 in the second.
            float corner = q * 90f + ((q % 4 + 4) % 4 % 2 == 0 ? cornerAngle : 90f - cornerAngle);
            var center = r.center;
            var pLo = EdgePoint(r, lo);
            var pHi = EdgePoint(r, hi);
            // When the piece doesn't pass the corner, the third point repeats the last and the
            // quad collapses to a triangle.
            var pMid = corner > lo + 1e-4f && corner < hi - 1e-4f ? EdgePoint(r, corner) : pHi;
            context.AddQuad(this, center, pLo, pMid, pHi, Uv(r, uv, center), Uv(r, uv, pLo), Uv(r, uv, pMid), Uv(r, uv, pHi), tex, c);
            done += step;
        }
    }

    private static Vector2 EdgePoint(Rect r, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float hw = r.width / 2, hh = r.height / 2;
        // Scales the direction until it meets the nearer of the side and top or bottom edges. A
        // component close to zero never meets its edge, so the other axis decides.
        float t = MathF.Min(MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X), MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y));
        return r.center + d * t;
    }

    /// <summary>
    /// Maps a point to the texture by its fraction across the rectangle; an empty axis uses the
    /// start of the texture range.
    /// </summary>
    private static Vector2 Uv(Rect r, Rect uv, Vector2 p) =>
        new(uv.xMin + (r.width == 0 ? 0 : (p.X - r.xMin) / r.width) * uv.width, uv.yMin + (r.height == 0 ? 0 : (p.Y - r.yMin) / r.height) * uv.height);
}
