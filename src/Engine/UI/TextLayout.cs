namespace Bakery.Engine;

/// <summary>Breaks text into lines the way the renderer will: at explicit newlines, then at spaces to fit a width.</summary>
public static class TextLayout
{
    public static List<string> Lines(ITextMeasurer measurer, string text, float fontSize, float width, bool wrap)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap) { lines.Add(paragraph); continue; }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measurer.MeasureWidth(candidate, fontSize) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Whether the text fits a box at a font size (a word wider than the box never fits).</summary>
    public static bool Fits(ITextMeasurer measurer, string text, float fontSize, float width, float height, bool wrap)
    {
        var lines = Lines(measurer, text, fontSize, width, wrap);
        if (lines.Count * measurer.LineHeight(fontSize) > height + 1e-3f) return false;
        foreach (var l in lines) if (measurer.MeasureWidth(l, fontSize) > width + 1e-3f) return false;
        return true;
    }
}
