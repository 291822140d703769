using System.Numerics;
using System.Runtime.InteropServices;

namespace Bakery.Engine;

/// <summary>Which projection an item is drawn under.</summary>
public enum RenderSpace : byte
{
    /// <summary>World units under the frame camera's view and projection.</summary>
    World,
    /// <summary>Screen pixels, origin bottom-left, drawn after the world.</summary>
    Overlay,
}

// Byte-sized, as the small fields of an item are: the list is written and read twice a frame, item by item.
public enum RenderItemKind : byte { Quad, Text }

public enum MaskInteraction : byte { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>One drawable entry. Quads carry four corners (bottom-left, bottom-right, top-right, top-left) and their uvs;
/// uv (0, 0) is the texture's bottom-left corner (its row 0).</summary>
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

public enum TextAlign : byte { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A mask shape: quads whose alpha decides where masked items show. No quads: nothing is inside.</summary>
public sealed class RenderMask
{
    public readonly List<RenderItem> Quads = new();
    /// <summary>The mask component, or null for the union of every active mask.</summary>
    public object? Source;
    /// <summary>Mask alpha above this counts as inside.</summary>
    public float AlphaCutoff;
}

/// <summary>
/// The camera a frame is drawn through. clip = p * View * Projection (row vectors); clip z runs −w (near) to +w (far)
/// as OpenGL expects. View space is left-handed (z forward), so a mirrored sprite flips its winding: draw without culling.
/// </summary>
public struct RenderCamera
{
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Color Background;
    public bool Orthographic;
    /// <summary>False when the scene has no usable camera (View and Projection then hold a default view).</summary>
    public bool HasCamera;
    public Vector3 Position, Forward, Right, Up;
    public float Near, Far;

    /// <summary>Screen pixels (origin bottom-left) of a world point, with z = depth along the camera's forward axis.</summary>
    public readonly Vector3 WorldToScreen(Vector3 world, int screenWidth, int screenHeight)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float depth = Vector3.Dot(world - Position, Forward);
        return new Vector3((clip.X / w + 1f) * 0.5f * screenWidth, (clip.Y / w + 1f) * 0.5f * screenHeight, depth);
    }
}

/// <summary>The flat list of everything drawn this frame, in draw order: world items first, then overlay items.</summary>
public sealed class RenderList
{
    public readonly List<RenderItem> Items = new();
    public readonly List<RenderMask> Masks = new();
    public RenderCamera Camera;
    public int ScreenWidth, ScreenHeight;
    public int Frame;

    private readonly List<RenderMask> _maskPool = new();
    // Where the next item goes. A build that keeps last frame's items walks over them: it writes changed ones in
    // place and steps over the rest, then cuts the list where it stopped.
    private int _written;

    public void Clear()
    {
        Items.Clear();
        Masks.Clear();
        _written = 0;
    }

    /// <summary>Starts writing from the first item again, keeping the items to be overwritten or stepped over.</summary>
    internal void Rewind()
    {
        Masks.Clear();
        _written = 0;
    }

    /// <summary>Items written (or stepped over) since the list was cleared or rewound.</summary>
    internal int Written => _written;

    /// <summary>Steps over items already in place.</summary>
    internal void Skip(int count) => _written += count;

    /// <summary>Drops the items beyond those written.</summary>
    internal void Cut()
    {
        if (_written < Items.Count) CollectionsMarshal.SetCount(Items, _written);
    }

    /// <summary>Appends an empty mask, reusing last frame's instances.</summary>
    public RenderMask NewMask(object? source)
    {
        int i = Masks.Count;
        if (i == _maskPool.Count) _maskPool.Add(new RenderMask());
        var m = _maskPool[i];
        m.Quads.Clear();
        m.Source = source;
        m.AlphaCutoff = 0f;
        Masks.Add(m);
        return m;
    }

    /// <summary>Appends an item, copied once straight into the list's storage.</summary>
    public void Add(in RenderItem item) => Append(item);

    /// <summary>Appends a copy of the item and returns it in place for the caller to finish (valid until the next append).</summary>
    internal ref RenderItem Append(in RenderItem item)
    {
        ref var slot = ref AppendSlot();
        slot = item;
        return ref slot;
    }

    /// <summary>
    /// Appends a quad with the template's kind, space, material, mask and source, and returns it in place for the caller
    /// to give its texture, colour, corners and uvs (valid until the next append). Only the references the template
    /// holds are written: each costs the collector's write barrier, and a sprite's material and clip are mostly none.
    /// </summary>
    internal ref RenderItem AppendQuad(in RenderItem template)
    {
        ref var slot = ref AppendSlot();
        slot = default;
        slot.Kind = template.Kind;
        slot.Space = template.Space;
        slot.Mask = template.Mask;
        slot.MaskInteraction = template.MaskInteraction;
        slot.Clip = template.Clip;
        if (template.Material != null) slot.Material = template.Material;
        if (template.Source != null) slot.Source = template.Source;
        return ref slot;
    }

    private ref RenderItem AppendSlot()
    {
        int n = _written;
        // Past the end (or the items were cleared behind the list's back): append.
        if (n >= Items.Count) { n = Items.Count; CollectionsMarshal.SetCount(Items, n + 1); }
        _written = n + 1;
        return ref CollectionsMarshal.AsSpan(Items)[n];
    }
}
