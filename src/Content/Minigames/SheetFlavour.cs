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

    // Spreads run on workers while the transition still covers the screen (fully for its first 0.1 s); one not done
    // by then is waited for, so the sheet is never seen without its dough. A layer is handed over a frame (each is an
    // upload of its own, several milliseconds with its mipmaps), so the last of the two is in by 0.08 s.
    private const float CoveredFor = 0.06f;
    private readonly List<(SpriteRenderer layer, Task<Sprite> spread)> _spreading = new();
    private float _startedAt;

    protected override void Start()
    {
        if (outline == null) return;
        _startedAt = Time.unscaledTime;
        foreach (var layer in layers)
        {
            if (layer.sprite is not { } pattern) continue;
            var plan = new Plan(pattern, outline, layer.transform.localScale.X);
            _spreading.Add((layer, Task.Run(plan.Fill)));
        }
    }

    protected override void Update()
    {
        if (_spreading.Count == 0) return;
        bool late = Time.unscaledTime - _startedAt >= CoveredFor;
        for (int i = _spreading.Count - 1; i >= 0; i--)
        {
            var (layer, spread) = _spreading[i];
            if (!spread.IsCompleted && !late) continue;
            var sprite = spread.GetAwaiter().GetResult();
            _made.Add(sprite.texture);
            sprite.texture.Apply();
            if (layer.IsAlive()) layer.sprite = sprite;
            _spreading.RemoveAt(i);
            return;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var (_, spread) in _spreading) spread.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result.texture.Release(); }, TaskScheduler.Default);
        _spreading.Clear();
        foreach (var t in _made) t.Release();
    }

    /// <summary>
    /// The pattern repeated over the outline's area, pixel for pixel at the pattern's own density, for a renderer scaled
    /// by patternScale inside the outline's frame; the pattern's pivot stays at the outline's pivot, so a cut-out showing
    /// the plain pattern there lines up with it.
    /// </summary>
    public static Sprite Spread(Sprite pattern, Sprite outline, float patternScale)
    {
        var sprite = new Plan(pattern, outline, patternScale).Fill();
        sprite.texture.Apply();
        return sprite;
    }

    // What a spread reads, taken on the main thread; Fill runs anywhere. Pixels the window let go of are fetched again
    // from the art's source by Fill, on its worker, not by the texture on the main thread.
    private sealed class Plan
    {
        private readonly Func<byte[]> _src, _mask;
        private readonly Sprite _pattern;
        private readonly float _ppu, _toOutline;
        private readonly int _w, _h, _pw, _ph, _px0, _py0, _ow, _oh, _ox0, _oy0, _shiftX, _shiftY, _patternStride, _outlineStride;
        private readonly Vector2 _pivot;

        public Plan(Sprite pattern, Sprite outline, float patternScale)
        {
            _pattern = pattern;
            _ppu = pattern.pixelsPerUnit;
            _toOutline = patternScale * outline.pixelsPerUnit / _ppu;
            _w = Math.Max(1, (int)MathF.Ceiling(outline.rect.width / _toOutline));
            _h = Math.Max(1, (int)MathF.Ceiling(outline.rect.height / _toOutline));
            _pivot = new Vector2(outline.pivot.X / outline.rect.width, outline.pivot.Y / outline.rect.height);
            _src = PixelsOf(pattern.texture);
            _mask = PixelsOf(outline.texture);
            (_pw, _ph, _px0, _py0) = ((int)pattern.rect.width, (int)pattern.rect.height, (int)pattern.rect.x, (int)pattern.rect.y);
            (_ow, _oh, _ox0, _oy0) = ((int)outline.rect.width, (int)outline.rect.height, (int)outline.rect.x, (int)outline.rect.y);
            // Output pixel -> pattern pixel is a plain offset: the pivots meet.
            _shiftX = (int)MathF.Round(pattern.pivot.X - _pivot.X * _w);
            _shiftY = (int)MathF.Round(pattern.pivot.Y - _pivot.Y * _h);
            _patternStride = pattern.texture.width * 4;
            _outlineStride = outline.texture.width * 4;
        }

        // A whole-picture loop run once a level or so: optimised from its first call, not left unoptimised by tiering.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Sprite Fill()
        {
            int w = _w, h = _h;
            var tex = new Texture(w, h, _pattern.name + " (sheet)");
            var dst = tex.Pixels;
            byte[] src = _src(), mask = _mask();
            // Columns repeat on every row: their pattern and outline offsets are worked out once.
            var patternColumn = new int[w];
            var outlineColumn = new int[w];
            for (int x = 0; x < w; x++)
            {
                patternColumn[x] = (Mod(x + _shiftX, _pw) + _px0) * 4;
                outlineColumn[x] = (Math.Clamp((int)((x + 0.5f) * _toOutline), 0, _ow - 1) + _ox0) * 4 + 3;
            }
            for (int y = 0; y < h; y++)
            {
                int oy = Math.Clamp((int)((y + 0.5f) * _toOutline), 0, _oh - 1) + _oy0;
                int patternRow = (Mod(y + _shiftY, _ph) + _py0) * _patternStride, outlineRow = oy * _outlineStride;
                for (int x = 0, d = y * w * 4; x < w; x++, d += 4)
                {
                    int s = patternRow + patternColumn[x];
                    byte shape = mask[outlineRow + outlineColumn[x]];
                    dst[d] = src[s]; dst[d + 1] = src[s + 1]; dst[d + 2] = src[s + 2];
                    dst[d + 3] = (byte)(src[s + 3] * shape / 255);
                }
            }
            return Sprite.Create(tex, _pivot, _ppu);
        }
    }

    private static Func<byte[]> PixelsOf(Texture t)
    {
        if (!t.HasPixels && t.PixelSource is { } source) return source;
        var pixels = t.Pixels;
        return () => pixels;
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
