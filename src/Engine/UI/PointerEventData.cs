using System.Numerics;

namespace Bakery.Engine;

/// <summary>One finger's state as the event system sees it, handed to every pointer handler.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>False once the pointer moved past the drag threshold: the release no longer clicks.</summary>
    public bool eligibleForClick { get; internal set; }
    /// <summary>A handler may switch the threshold off in its potential-drag call (a slider drags at once).</summary>
    public bool useDragThreshold { get; set; } = true;
    public int clickCount { get; internal set; }

    /// <summary>The topmost element under the pointer, or null.</summary>
    public Graphic? hovered { get; internal set; }
    public SceneObject? pointerEnter { get; internal set; }
    public SceneObject? pointerPress { get; internal set; }
    public SceneObject? rawPointerPress { get; internal set; }
    public SceneObject? pointerDrag { get; internal set; }

    internal readonly List<SceneObject> Entered = new();
    internal bool Pressed;
    internal Vector2 LastPosition;
}
