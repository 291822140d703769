using System.Numerics;
using Bakery.Engine;
using Raylib_cs;

namespace Bakery.Desktop;

/// <summary>The game's one font: loaded from a rounded system font when there is one, with measuring and line layout.</summary>
public sealed unsafe class FontLibrary : ITextMeasurer, IDisposable
{
    private const int BaseSize = 96;
    private const float LineSpacing = 1.2f;
    private Font _font;
    private readonly bool _owned;
    private readonly Dictionary<int, int> _glyphIndex = new();

    public string Family { get; }
    public Texture2D Atlas => _font.Texture;

    /// <summary>The font's CPU side, made while the window opens: the file found, its glyphs rasterised into an atlas and the atlas's mipmap chain.</summary>
    public sealed class Prepared
    {
        internal string Family = "";
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal int Count, Width, Height, Levels;
        internal byte[] Chain = [];
    }

    /// <summary>Finds and rasterises the font on a worker thread (no GL there); null when no rounded system font is found.</summary>
    public static Task<Prepared?> PrepareAsync() => Task.Run(Prepare);

    private static Prepared? Prepare()
    {
        if (FontFinder.Find() is not { } found) return null;
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
            .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2605, 0x2665 }).ToArray();
        byte[] file;
        try { file = File.ReadAllBytes(found.File); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        // As raylib's own loading does: the atlas with its usual padding around each glyph.
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        try
        {
            // Gray and alpha, two bytes a pixel; the chain made here spares software GL generating it on the main thread.
            var pixels = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2).ToArray();
            var chain = MipChain.Build(pixels, atlas.Width, atlas.Height, 2, out int levels);
            return new Prepared { Family = found.Family, Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Width = atlas.Width, Height = atlas.Height, Levels = levels, Chain = chain };
        }
        finally { Raylib.UnloadImage(atlas); }
    }

    private const int Padding = 4;

    /// <param name="prepared">The font made by <see cref="PrepareAsync"/>, when it was started earlier; otherwise made here.</param>
    public FontLibrary(Log log, Task<Prepared?>? prepared = null)
    {
        var made = prepared != null ? prepared.GetAwaiter().GetResult() : Prepare();
        if (made != null)
        {
            uint id;
            fixed (byte* chain = made.Chain) id = Rlgl.LoadTexture(chain, made.Width, made.Height, PixelFormat.UncompressedGrayAlpha, made.Levels);
            var texture = new Texture2D { Id = id, Width = made.Width, Height = made.Height, Mipmaps = made.Levels, Format = PixelFormat.UncompressedGrayAlpha };
            _font = new Font { BaseSize = BaseSize, GlyphCount = made.Count, GlyphPadding = Padding, Texture = texture, Recs = made.Recs, Glyphs = made.Glyphs };
            _owned = id != 0 && id != Rlgl.GetTextureIdDefault();
            if (!_owned) Raylib.UnloadFont(_font);
        }
        if (_owned)
        {
            Family = made!.Family;
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        }
        else
        {
            _font = Raylib.GetFontDefault();
            Family = "raylib default";
            log.Info("no rounded system font found through fontconfig; using raylib's built-in font");
        }
        for (int i = 0; i < _font.GlyphCount; i++) _glyphIndex[_font.Glyphs[i].Value] = i;
    }

    public float LineHeight(float size) => size * LineSpacing;

    /// <summary>Width of the widest line and the height of all lines, at a font size in any unit.</summary>
    public Vector2 Measure(string text, float size)
    {
        float widest = 0;
        int lines = 0;
        foreach (var line in text.Split('\n'))
        {
            widest = Math.Max(widest, LineWidth(line, size));
            lines++;
        }
        return new Vector2(widest, lines * LineHeight(size));
    }

    public float MeasureWidth(string text, float fontSize) => LineWidth(text, fontSize);

    public float LineWidth(string line, float size)
    {
        float scale = size / _font.BaseSize, w = 0;
        foreach (var rune in line.EnumerateRunes()) w += Advance(rune.Value) * scale;
        return w;
    }

    /// <summary>Places the glyphs of a text inside a box (box units, origin top-left, y down) by alignment.</summary>
    public void Layout(string text, float size, Vector2 box, TextAlign align, bool wrap, List<PlacedGlyph> into)
    {
        into.Clear();
        var lines = TextLayout.Lines(this, text, size, box.X, wrap);
        float scale = size / _font.BaseSize, lineH = LineHeight(size);
        float total = lines.Count * lineH;
        int row = (int)align / 3, col = (int)align % 3;
        float y = row switch { 0 => 0, 1 => (box.Y - total) / 2, _ => box.Y - total };
        // Glyph boxes sit in the upper part of the line; centre the font's own size inside the taller line box.
        y += (lineH - size) / 2;
        float pad = _font.GlyphPadding;
        foreach (var line in lines)
        {
            float w = LineWidth(line, size);
            float x = col switch { 0 => 0, 1 => (box.X - w) / 2, _ => box.X - w };
            foreach (var rune in line.EnumerateRunes())
            {
                int i = Index(rune.Value);
                var rec = _font.Recs[i];
                var g = _font.Glyphs[i];
                if (rune.Value != ' ' && rec.Width > 0)
                {
                    var min = new Vector2(x + (g.OffsetX - pad) * scale, y + (g.OffsetY - pad) * scale);
                    var max = min + new Vector2(rec.Width + 2 * pad, rec.Height + 2 * pad) * scale;
                    into.Add(new PlacedGlyph(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad, min, max));
                }
                x += Advance(rune.Value) * scale;
            }
            y += lineH;
        }
    }

    private int Index(int codepoint) =>
        _glyphIndex.TryGetValue(codepoint, out int i) ? i : _glyphIndex.TryGetValue('?', out int q) ? q : 0;

    private float Advance(int codepoint)
    {
        int i = Index(codepoint);
        var g = _font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[i].Width;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}
