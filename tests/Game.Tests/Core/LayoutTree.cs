/*
 * Builds detached rectangles, optionally under a parent, and counts logged errors for the layout
 * tests, which spawn the finished root themselves.
 */
namespace Game.Tests.Core;

/// <summary>Builds rectangles for layout tests.</summary>
public static class LayoutTree
{
    public static RectTransform Rect(string name, SceneObject? parent, float w, float h)
    {
        var o = parent == null ? new SceneObject(name, rect: true) : new SceneObject(name, parent, rect: true);
        var rt = (RectTransform)o.Transform;
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>
    /// The settings are applied through AddComponent's own callback, so they travel with the adding
    /// of the component.
    /// </summary>
    public static T Add<T>(RectTransform rt, Action<T>? configure = null) where T : Component, new() =>
        rt.gameObject.AddComponent<T>(c => configure?.Invoke(c));

    public static int Errors(TestHost t) => t.Log.Captured.Count(e => e.Level == LogLevel.Error);
}
