namespace Bakery.Engine;

/// <summary>How a canvas is placed and drawn.</summary>
public enum RenderMode
{
    /// <summary>Screen pixels (origin bottom-left), drawn after the world.</summary>
    ScreenSpaceOverlay,
    /// <summary>A plane in front of a camera, filling its view, sorted among the world's sprites.</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle placed in the world like any object.</summary>
    WorldSpace,
}
