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

    public FontLibrary(Log log)
    {
        var found = FontFinder.Find();
        if (found is { } f)
        {
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
                .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2605, 0x2665 }).ToArray();
            _font = Raylib.LoadFontEx(f.File, BaseSize, codepoints, codepoints.Length);
            _owned = Raylib.IsFontValid(_font) && _font.Texture.Id != Rlgl.GetTextureIdDefault();
        }
        if (_owned)
        {
            Family = found!.Value.Family;
            Raylib.GenTextureMipmaps(ref _font.Texture);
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
