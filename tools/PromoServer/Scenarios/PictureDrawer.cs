/*
 * Turns a PictureRecipe into PNG or JPEG bytes with SkiaSharp. Draw paints in layers: a vertical
 * gradient, the motif filled and then outlined, and the title if there is one. Positions and sizes
 * are fractions of the picture's width and height. A titled picture wider than 1.3 times its
 * height has the motif on the left and the title on the right; otherwise the title goes below.
 * Draw does not check sizes, colours or motif itself and relies on Scenario.Check having done so.
 */
using SkiaSharp;

namespace Bakery.PromoServer.Scenarios;

/// <summary>Draws the scenario's pictures in the game's flat, warm look, so no binary files live in the repository.</summary>
public static class PictureDrawer
{
    /// <summary>
    /// Scenario.Check accepts only these names, so a new motif needs an entry here and a case in
    /// MotifPath, where "circle" is drawn by the default case.
    /// </summary>
    public static readonly IReadOnlyList<string> Motifs = ["circle", "star", "heart", "moon", "flower"];

    private static readonly SKColor Outline = SKColor.Parse("#5A2E12");

    // without a font file a logo is drawn without its title rather than with empty boxes
    private static readonly Lazy<SKTypeface?> TitleFace = new(() =>
        Bakery.Desktop.FontFinder.Find() is { } found ? SKTypeface.FromFile(found.File) : null);

    /// <summary>
    /// Takes only '#' and six hex digits, so the short form #FFF is refused.
    /// </summary>
    public static bool IsColour(string text) =>
        text.Length == 7 && text[0] == '#' && text.Skip(1).All(Uri.IsHexDigit);

    public static byte[] Draw(PictureRecipe recipe, PictureFormat format)
    {
        var info = new SKImageInfo(recipe.Width, recipe.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        float w = recipe.Width, h = recipe.Height, unit = Math.Min(w, h);

        using (var background = new SKPaint { IsAntialias = true })
        {
            // With a single colour the first and last elements are the same, which makes the
            // gradient a plain fill; an empty array would throw.
            var top = SKColor.Parse(recipe.Background[0]);
            var bottom = SKColor.Parse(recipe.Background[^1]);
            background.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [top, bottom], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, w, h, background);
        }

        bool titled = !string.IsNullOrEmpty(recipe.Title);
        // With a title, 400 x 200 puts the centre at (110, 100) and 200 x 200 puts it at (100,
        // 80); the radius is 56 in both.
        float cx = titled && w > h * 1.3f ? h * 0.55f : w / 2;
        float cy = titled && w <= h * 1.3f ? h * 0.4f : h / 2;
        float r = unit * (titled ? 0.28f : 0.34f);
        using var path = MotifPath(recipe.Motif, cx, cy, r);
        using (var fill = new SKPaint { IsAntialias = true, Color = SKColor.Parse(recipe.Accent) })
            canvas.DrawPath(path, fill);
        // Drawn after the fill so the line stays on top; the minimum of 2 pixels takes over when
        // the shorter side is below about 67.
        using (var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(2, unit * 0.03f), Color = Outline, StrokeJoin = SKStrokeJoin.Round })
            canvas.DrawPath(path, stroke);

        if (titled) DrawTitle(canvas, recipe.Title!, w, h);

        using var image = surface.Snapshot();
        using var data = format == PictureFormat.Png ? image.Encode(SKEncodedImageFormat.Png, 100) : image.Encode(SKEncodedImageFormat.Jpeg, 88);
        return data.ToArray();
    }

    private static void DrawTitle(SKCanvas canvas, string title, float w, float h)
    {
        // The same 1.3 limit as in Draw; if the two differ, the title can land on the motif.
        bool wide = w > h * 1.3f;
        if (TitleFace.Value is not { } typeface) return;
        using var font = new SKFont(typeface, wide ? h * 0.26f : h * 0.13f);
        float left = wide ? h * 1.0f : w * 0.06f, right = w * 0.94f;
        float width = font.MeasureText(title);
        // Text width grows roughly in step with font size, so a title measuring 300 in a space of
        // 150 gets half the size. One that fits keeps its size.
        if (width > right - left) font.Size *= (right - left) / width;
        // Measured again because the size may just have changed.
        float x = wide ? left : (w - font.MeasureText(title)) / 2;
        // DrawText places the baseline, so the wide layout shifts it down by 0.35 of the font size
        // to centre the letters by eye.
        float y = wide ? h / 2 + font.Size * 0.35f : h * 0.88f;
        using var paint = new SKPaint { IsAntialias = true, Color = Outline };
        canvas.DrawText(title, x, y, SKTextAlign.Left, font, paint);
    }

    private static SKPath MotifPath(string motif, float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        switch (motif)
        {
            case "star":
                for (int i = 0; i < 10; i++)
                {
                    // Ten points, 36 degrees apart, alternate between the full radius and 0.45 of
                    // it. Point 0 lies at -90 degrees, which is straight up because y grows
                    // downwards.
                    float a = MathF.PI * (i / 5f - 0.5f), rr = i % 2 == 0 ? r : r * 0.45f;
                    var p = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
                    if (i == 0) b.MoveTo(p); else b.LineTo(p);
                }
                b.Close();
                return b.Detach();
            case "heart":
                // Starts at the lower tip, curves up the left side to the notch, then mirrors that
                // curve back down the right.
                b.MoveTo(cx, cy + r * 0.9f);
                b.CubicTo(cx - r * 1.4f, cy - r * 0.1f, cx - r * 0.6f, cy - r * 1.1f, cx, cy - r * 0.4f);
                b.CubicTo(cx + r * 0.6f, cy - r * 1.1f, cx + r * 1.4f, cy - r * 0.1f, cx, cy + r * 0.9f);
                b.Close();
                return b.Detach();
            case "moon":
            {
                using var disc = Circle(cx, cy, r);
                using var bite = Circle(cx + r * 0.45f, cy - r * 0.3f, r * 0.8f);
                // Op returns null when it fails; the full disc is then copied, because disc itself
                // is disposed on return.
                return disc.Op(bite, SKPathOp.Difference) ?? new SKPath(disc);
            }
            case "flower":
            {
                var flower = Circle(cx, cy, r * 0.5f);
                for (int i = 0; i < 6; i++)
                {
                    float a = MathF.PI * i / 3f;
                    using var petal = Circle(cx + r * 0.55f * MathF.Cos(a), cy + r * 0.55f * MathF.Sin(a), r * 0.45f);
                    // Each union is a new path that replaces the old one, which is disposed; if a
                    // union fails, that petal is left out.
                    var joined = flower.Op(petal, SKPathOp.Union);
                    if (joined is null) continue;
                    flower.Dispose();
                    flower = joined;
                }
                return flower;
            }
            default:
                return Circle(cx, cy, r);
        }
    }

    private static SKPath Circle(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(cx, cy, r);
        return b.Detach();
    }
}
