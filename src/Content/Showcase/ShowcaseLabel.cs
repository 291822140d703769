using System.Numerics;
using Bakery.Engine;

namespace Bakery.Content;

/// <summary>A line of overlay text in a band of the screen (fractions of its height from the top), drawn after the world.</summary>
public sealed class ShowcaseLabel : Component, IDrawable
{
    public string Text { get; set; } = "";
    /// <summary>Font size as a fraction of the screen height, so the label scales with the window.</summary>
    public float Size { get; set; } = 0.08f;
    public Color Color { get; set; } = Color.Hex("#5A2E12");
    public float Top { get; set; } = 0.04f;
    public Vector2 Offset { get; set; }
    public int Order { get; set; }

    bool IDrawable.IsVisible => gameObject.ActiveInHierarchy && Text.Length > 0;
    RenderSpace IDrawable.Space => RenderSpace.Overlay;
    int IDrawable.SortingLayer => 0;
    int IDrawable.SortingOrder => Order;
    Vector3 IDrawable.SortPosition => Vector3.Zero;

    void IDrawable.Emit(RenderList list)
    {
        float w = list.ScreenWidth, h = list.ScreenHeight, size = Size * h;
        float top = h - Top * h + Offset.Y * h, bottom = top - size * 1.4f;
        float dx = Offset.X * h;
        list.Add(new RenderItem
        {
            Kind = RenderItemKind.Text,
            Space = RenderSpace.Overlay,
            Text = Text,
            FontSize = size,
            Align = TextAlign.MiddleCenter,
            Color = Color,
            Mask = -1,
            P0 = new Vector3(dx, bottom, 0),
            P2 = new Vector3(w + dx, top, 0),
            Source = this,
        });
    }

    protected override void OnAttach(World world) => world.Host.Renderer.Register(this);
    protected override void OnDetach(World world) => world.Host.Renderer.Unregister(this);
}
