namespace Bakery.Engine;

/// <summary>A text label drawn in its rectangle, with alignment, wrapping and best fit.</summary>
public sealed class Text : Graphic
{
    private (string Text, float W, float H, int Min, int Max, bool Wrap, ITextMeasurer M) _fitKey;
    private int _fitSize;

    public string text { get; set; } = "";
    public int fontSize { get; set; } = 32;
    public TextAlign alignment { get; set; } = TextAlign.MiddleCenter;
    /// <summary>Wrap at spaces to the rectangle's width; off runs every paragraph on one line.</summary>
    public bool wrap { get; set; } = true;
    /// <summary>Shrinks the size (between the limits) until the text fits the rectangle.</summary>
    public bool resizeTextForBestFit { get; set; }
    public int resizeTextMinSize { get; set; } = 10;
    public int resizeTextMaxSize { get; set; } = 40;

    /// <summary>The size the text is drawn at: the font size, or the best fit for the rectangle.</summary>
    public int EffectiveFontSize(ITextMeasurer measurer)
    {
        if (!resizeTextForBestFit) return fontSize;
        var r = rectTransform.rect;
        var key = (text, r.width, r.height, resizeTextMinSize, resizeTextMaxSize, wrap, measurer);
        if (key == _fitKey) return _fitSize;
        int lo = Math.Min(resizeTextMinSize, resizeTextMaxSize), hi = Math.Max(resizeTextMinSize, resizeTextMaxSize), best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (TextLayout.Fits(measurer, text, mid, r.width, r.height, wrap)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        _fitKey = key;
        _fitSize = best;
        return best;
    }

    /// <summary>Width and height the text needs at its size when it wraps to the rectangle's width.</summary>
    public System.Numerics.Vector2 PreferredSize(ITextMeasurer measurer)
    {
        var size = EffectiveFontSize(measurer);
        var lines = TextLayout.Lines(measurer, text, size, rectTransform.rect.width, wrap);
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, measurer.MeasureWidth(l, size));
        return new(w, lines.Count * measurer.LineHeight(size));
    }

    protected internal override void Populate(UIDrawContext context)
    {
        if (string.IsNullOrEmpty(text)) return;
        var c = context.ColorOf(this);
        if (c.a <= 0) return;
        context.AddText(this, rectTransform.rect, text, EffectiveFontSize(context.Measurer), alignment, wrap, c);
    }
}
