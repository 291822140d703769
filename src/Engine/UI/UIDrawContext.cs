using System.Numerics;

namespace Bakery.Engine;

/// <summary>What a canvas hands its elements while it walks them: the list, the inherited alpha, clip and mask.</summary>
public sealed class UIDrawContext
{
    internal RenderList List = null!;
    internal RenderMask? Capture;
    internal Matrix4x4 Visual = Matrix4x4.Identity;

    public Canvas Canvas { get; internal set; } = null!;
    public RenderSpace Space { get; internal set; }
    /// <summary>The product of the enclosing groups' alpha.</summary>
    public float Alpha { get; internal set; } = 1f;
    /// <summary>Screen-pixel clip rectangle of the enclosing masks, or null.</summary>
    public Rect? Clip { get; internal set; }
    public int Mask { get; internal set; } = -1;
    public ITextMeasurer Measurer { get; internal set; } = ApproximateTextMeasurer.Instance;

    /// <summary>The colour an element draws with: its own, its state tint and the groups' alpha.</summary>
    public Color ColorOf(Graphic g)
    {
        var c = g.color * g.Tint;
        return c with { a = c.a * Alpha };
    }

    /// <summary>Adds a quad given in the element's local units: corners bottom-left, bottom-right, top-right, top-left.</summary>
    public void AddQuad(Graphic g, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Texture? texture, Color color)
    {
        var m = g.transform.localToWorldMatrix * Visual;
        var item = new RenderItem
        {
            Kind = RenderItemKind.Quad,
            Space = Space,
            Texture = texture,
            P0 = Vector3.Transform(new Vector3(p0, 0), m),
            P1 = Vector3.Transform(new Vector3(p1, 0), m),
            P2 = Vector3.Transform(new Vector3(p2, 0), m),
            P3 = Vector3.Transform(new Vector3(p3, 0), m),
            Uv0 = uv0, Uv1 = uv1, Uv2 = uv2, Uv3 = uv3,
            Color = color,
            Material = g.material,
            Mask = Mask,
            MaskInteraction = Mask >= 0 ? MaskInteraction.VisibleInsideMask : MaskInteraction.None,
            Clip = Clip,
            Source = g,
        };
        if (Capture != null) { item.Mask = -1; item.MaskInteraction = MaskInteraction.None; Capture.Quads.Add(item); }
        else List.Add(item);
    }

    /// <summary>Adds an axis-aligned quad over a local rectangle with a uv rectangle.</summary>
    public void AddRect(Graphic g, Rect local, Rect uv, Texture? texture, Color color) =>
        AddQuad(g, new(local.xMin, local.yMin), new(local.xMax, local.yMin), new(local.xMax, local.yMax), new(local.xMin, local.yMax),
            new(uv.xMin, uv.yMin), new(uv.xMax, uv.yMin), new(uv.xMax, uv.yMax), new(uv.xMin, uv.yMax), texture, color);

    /// <summary>Adds a text run over a local rectangle; the font size is in local units.</summary>
    public void AddText(Graphic g, Rect local, string text, float fontSize, TextAlign align, bool wrap, Color color)
    {
        if (Capture != null) return;
        var m = g.transform.localToWorldMatrix * Visual;
        var p0 = Vector3.Transform(new Vector3(local.xMin, local.yMin, 0), m);
        var p1 = Vector3.Transform(new Vector3(local.xMax, local.yMin, 0), m);
        var p3 = Vector3.Transform(new Vector3(local.xMin, local.yMax, 0), m);
        // Font size follows the element's vertical world scale, so overlay text is in pixels and world text in units.
        var scale = Vector3.TransformNormal(Vector3.UnitY, m).Length();
        List.Add(new RenderItem
        {
            Kind = RenderItemKind.Text,
            Space = Space,
            P0 = p0, P1 = p1, P2 = Vector3.Transform(new Vector3(local.xMax, local.yMax, 0), m), P3 = p3,
            Color = color,
            Text = text,
            FontSize = fontSize * scale,
            Align = align,
            Wrap = wrap,
            Material = g.material,
            Mask = Mask,
            MaskInteraction = Mask >= 0 ? MaskInteraction.VisibleInsideMask : MaskInteraction.None,
            Clip = Clip,
            Source = g,
        });
    }
}
