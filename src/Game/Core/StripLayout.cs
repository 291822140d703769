using System.Numerics;
using Bakery.Engine;

namespace Core;

/// <summary>Lines up the active children of a strip (a row on axis 0, a column on axis 1), each scaled to the strip's thickness.</summary>
internal static class StripLayout
{
    /// <summary>A new row in a strip sized (0, height) first and (length, height) once laid out.</summary>
    public static List<RectTransform> Row(RTResizeInvoker group, float height, float spacing, DrivenProperties driven, out float length) =>
        Strip(group, 0, height, spacing, driven, out length);

    /// <summary>A new column, bottom to top, in a strip sized (width, 0) first and (width, length) once laid out.</summary>
    public static List<RectTransform> Column(RTResizeInvoker group, float width, float spacing, DrivenProperties driven, out float length) =>
        Strip(group, 1, width, spacing, driven, out length);

    private static List<RectTransform> Strip(RTResizeInvoker group, int axis, float thickness, float spacing, DrivenProperties driven, out float length)
    {
        var rt = (RectTransform)group.transform;
        var items = new List<RectTransform>();
        driven.Clear();
        rt.sizeDelta = axis == 0 ? new Vector2(0, thickness) : new Vector2(thickness, 0);
        float total = 0;
        LayOut(group, axis, thickness, spacing, items, driven, sum =>
        {
            total = sum;
            rt.sizeDelta = axis == 0 ? new Vector2(sum, thickness) : new Vector2(thickness, sum);
        });
        length = total;
        return items;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the laid-out children in order, has the strip sized to its length, then
    /// places the items from the strip's origin (its pivot), so the strip's own pivot never shifts them.
    /// </summary>
    private static void LayOut(RTResizeInvoker group, int axis, float thickness, float spacing, List<RectTransform> into, DrivenProperties driven, Action<float> sizeTo)
    {
        int across = 1 - axis;
        var edge = axis == 0 ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0f);
        float sum = 0;
        bool leadingGap = false;
        var children = group.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child)
            {
                group.Log.Error($"'{children[i].name}' under '{group.name}' has no rectangle transform and is left out of the layout");
                continue;
            }
            if (!child.gameObject.ActiveSelf || IsFlat(child)) continue;
            child.anchorMin = child.anchorMax = edge;
            child.pivot = edge;
            // Anchoring may change the size of a child that was stretched.
            if (IsFlat(child)) continue;
            // The gap goes by the child index, so a skipped child 0 leaves a leading gap.
            if (i != 0) sum += spacing;
            if (into.Count == 0) leadingGap = i != 0;
            into.Add(child);
            driven.Add(child);
            var size = child.rect.size;
            float a = thickness / Get(size, across);
            child.localScale = new Vector3(a);
            sum += a * Get(size, axis);
        }
        sizeTo(sum);
        float at = leadingGap ? spacing : 0;
        for (int k = 0; k < into.Count; k++)
        {
            if (k > 0) at += spacing;
            var item = into[k];
            item.localPosition = axis == 0 ? new Vector3(at, 0, 0) : new Vector3(0, at, 0);
            at += Get(item.localScale, axis) * Get(item.rect.size, axis);
        }
    }

    /// <summary>Zero length would keep the rolling gap from moving; zero thickness would scale by infinity.</summary>
    private static bool IsFlat(RectTransform child)
    {
        var s = child.rect.size;
        return s.X == 0 || s.Y == 0;
    }

    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    public static float Get(Vector3 v, int axis) => axis == 0 ? v.X : v.Y;
}
