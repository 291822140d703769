using System.Numerics;
using System.Runtime.CompilerServices;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>
/// Spreads the chosen dough over the whole rolled sheet, as it covers the ball: each layer's tileable picture repeated at
/// its own scale and cut to the sheet's outline. Runs after the layers have loaded the chosen dough.
/// </summary>
public sealed class SheetFlavour : Behaviour
{
    public Sprite? outline;
    public SpriteRenderer[] layers = Array.Empty<SpriteRenderer>();
    private readonly List<Texture> _made = new();

    protected override void Start()
    {
        if (outline == null) return;
        foreach (var layer in layers)
        {
            if (layer.sprite is not { } pattern) continue;
            var spread = Spread(pattern, outline, layer.transform.localScale.X);
            _made.Add(spread.texture);
            layer.sprite = spread;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var t in _made) t.Release();
    }

    // A whole-picture loop run once a level or so: optimised from its first call, not left unoptimised by tiering.
    /// <summary>
    /// The pattern repeated over the outline's area, pixel for pixel at the pattern's own density, for a renderer scaled
    /// by patternScale inside the outline's frame; the pattern's pivot stays at the outline's pivot, so a cut-out showing
    /// the plain pattern there lines up with it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Sprite Spread(Sprite pattern, Sprite outline, float patternScale)
    {
        float ppu = pattern.pixelsPerUnit;
        float toOutline = patternScale * outline.pixelsPerUnit / ppu;
        int w = Math.Max(1, (int)MathF.Ceiling(outline.rect.width / toOutline)), h = Math.Max(1, (int)MathF.Ceiling(outline.rect.height / toOutline));
        var pivot = new Vector2(outline.pivot.X / outline.rect.width, outline.pivot.Y / outline.rect.height);
        var tex = new Texture(w, h, pattern.name + " (sheet)");
        byte[] src = pattern.texture.Pixels, mask = outline.texture.Pixels, dst = tex.Pixels;
        int pw = (int)pattern.rect.width, ph = (int)pattern.rect.height, px0 = (int)pattern.rect.x, py0 = (int)pattern.rect.y;
        int ow = (int)outline.rect.width, oh = (int)outline.rect.height, ox0 = (int)outline.rect.x, oy0 = (int)outline.rect.y;
        // Output pixel -> pattern pixel is a plain offset: the pivots meet.
        int shiftX = (int)MathF.Round(pattern.pivot.X - pivot.X * w), shiftY = (int)MathF.Round(pattern.pivot.Y - pivot.Y * h);
        // Columns repeat on every row: their pattern and outline offsets are worked out once.
        var patternColumn = new int[w];
        var outlineColumn = new int[w];
        for (int x = 0; x < w; x++)
        {
            patternColumn[x] = (Mod(x + shiftX, pw) + px0) * 4;
            outlineColumn[x] = (Math.Clamp((int)((x + 0.5f) * toOutline), 0, ow - 1) + ox0) * 4 + 3;
        }
        for (int y = 0; y < h; y++)
        {
            int oy = Math.Clamp((int)((y + 0.5f) * toOutline), 0, oh - 1) + oy0;
            int patternRow = (Mod(y + shiftY, ph) + py0) * pattern.texture.width * 4, outlineRow = oy * outline.texture.width * 4;
            for (int x = 0, d = y * w * 4; x < w; x++, d += 4)
            {
                int s = patternRow + patternColumn[x];
                byte shape = mask[outlineRow + outlineColumn[x]];
                dst[d] = src[s]; dst[d + 1] = src[s + 1]; dst[d + 2] = src[s + 2];
                dst[d + 3] = (byte)(src[s + 3] * shape / 255);
            }
        }
        tex.Apply();
        return Sprite.Create(tex, pivot, ppu);
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
