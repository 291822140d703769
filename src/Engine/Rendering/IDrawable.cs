using System.Numerics;

namespace Bakery.Engine;

/// <summary>A contributor to the frame's render list (a sprite, a particle system, a canvas), sorted as one entry.</summary>
public interface IDrawable
{
    /// <summary>False skips the entry this frame (disabled, inactive, nothing to draw).</summary>
    bool IsVisible { get; }
    /// <summary>World entries sort by layer, order, then distance from the camera; overlay entries draw after the world.</summary>
    RenderSpace Space { get; }
    int SortingLayer { get; }
    int SortingOrder { get; }
    /// <summary>World position used for the camera-distance tie-break.</summary>
    Vector3 SortPosition { get; }
    /// <summary>Appends this entry's items (and masks) to the list.</summary>
    void Emit(RenderList list);
    /// <summary>Where the entry sits in the hierarchy: under a sorting group it sorts inside the group. Null: never grouped.</summary>
    Transform? SortingTransform => null;
}
