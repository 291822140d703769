using System.Numerics;
using Bakery.Engine;

namespace Common;

/// <summary>The screen's edges in world coordinates, where a rectangle goes to be just out of view.</summary>
internal readonly record struct ScreenEdges(float Left, float Right, float Bottom, float Top)
{
    /// <summary>A screen-space canvas: world units are screen pixels, origin bottom-left.</summary>
    public static ScreenEdges? OfCanvas(RectTransform rt) =>
        rt.Host is { } host ? new ScreenEdges(0f, host.Screen.width, 0f, host.Screen.height) : null;

    /// <summary>
    /// The main camera's view at the rectangle's own depth (at depth 0 a perspective camera's view is one point, its
    /// position); the same as any depth for an orthographic camera. The animated moves read left and right at the
    /// top of the view, the immediate ones at the bottom, which is the same on an upright camera.
    /// </summary>
    public static ScreenEdges? OfCamera(RectTransform rt, bool immediate)
    {
        var camera = rt.gameObject.World?.MainCamera;
        if (camera == null) return null;
        float depth = camera.WorldToViewportPoint(rt.position).Z;
        float sideY = immediate ? 0f : 1f;
        var lower = camera.ViewportToWorldPoint(new Vector3(0f, 0f, depth));
        var upper = camera.ViewportToWorldPoint(new Vector3(1f, 1f, depth));
        var left = camera.ViewportToWorldPoint(new Vector3(0f, sideY, depth));
        return new ScreenEdges(left.X, upper.X, lower.Y, upper.Y);
    }

    /// <summary>The world position that puts the rectangle's near edge on the chosen screen edge; the other axis and z stay.</summary>
    public Vector3 OutPosition(RectTransform rt, Direction side)
    {
        var p = rt.position;
        var size = rt.rect.size;
        var scale = rt.lossyScale;
        var pivot = rt.pivot;
        return side switch
        {
            Direction.LEFT => p with { X = Left - size.X * scale.X * (1f - pivot.X) },
            Direction.RIGHT => p with { X = Right + size.X * scale.X * pivot.X },
            Direction.DOWN => p with { Y = Bottom - size.Y * scale.Y * (1f - pivot.Y) },
            Direction.UP => p with { Y = Top + size.Y * scale.Y * pivot.Y },
            _ => p,
        };
    }
}
