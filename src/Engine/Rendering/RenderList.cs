using System.Numerics;

namespace Bakery.Engine;

/// <summary>Which projection an item is drawn under.</summary>
public enum RenderSpace
{
    /// <summary>World units under the frame camera's view and projection.</summary>
    World,
    /// <summary>Screen pixels, origin bottom-left, drawn after the world.</summary>
    Overlay,
}

public enum RenderItemKind { Quad, Text }

public enum MaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>One drawable entry. Quads carry four corners (bottom-left, bottom-right, top-right, top-left) and their uvs.</summary>
public struct RenderItem
{
    public RenderItemKind Kind;
    public RenderSpace Space;
    public Texture? Texture;          // null: plain colour
    public Vector3 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color Color;
    public Material? Material;
    /// <summary>Index into <see cref="RenderList.Masks"/>, or -1.</summary>
    public int Mask;
    public MaskInteraction MaskInteraction;
    /// <summary>Screen-pixel clip rectangle (origin bottom-left), or null.</summary>
    public Rect? Clip;
    // Text runs: the box is P0 (bottom-left) to P2 (top-right) in the item's space.
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public bool Wrap;
    /// <summary>The component that produced the item (tests and capture records read it).</summary>
    public object? Source;
}

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A mask shape: quads whose alpha decides where masked items show.</summary>
public sealed class RenderMask
{
    public readonly List<RenderItem> Quads = new();
    public object? Source;
}

/// <summary>The camera a frame is drawn through.</summary>
public struct RenderCamera
{
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Color Background;
    public bool Orthographic;
}

/// <summary>The flat list of everything drawn this frame, in draw order: world items first, then overlay items.</summary>
public sealed class RenderList
{
    public readonly List<RenderItem> Items = new();
    public readonly List<RenderMask> Masks = new();
    public RenderCamera Camera;
    public int ScreenWidth, ScreenHeight;
    public int Frame;

    public void Clear()
    {
        Items.Clear();
        Masks.Clear();
    }

    public void Add(in RenderItem item) => Items.Add(item);
}
