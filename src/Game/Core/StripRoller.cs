using System.Numerics;
using Bakery.Engine;

namespace Core;

/// <summary>
/// Wraps a strip round endlessly: an item that leaves one end of the view is moved to the other end and the list
/// rotates in place. Each item moves at most once a frame, so items too short to close the gap cannot hold the frame.
/// </summary>
internal static class StripRoller
{
    public static void Roll(Transform strip, List<RectTransform> items, RectTransform viewport, float spacing, int axis)
    {
        int n = items.Count;
        if (n < 2) return;
        var view = viewport.rect;
        float low = -StripLayout.Get(view.size, axis) * StripLayout.Get(viewport.pivot, axis);
        float high = StripLayout.Get(view.size, axis) + low;
        int moved = 0;
        while (moved < n)
        {
            var first = items[0];
            float point = StripLayout.Get(first.localPosition, axis) - Length(first, axis) * StripLayout.Get(first.pivot, axis) - spacing;
            if (InView(strip, viewport, point, axis) <= low) break;
            var last = items[n - 1];
            SetAxis(last, axis, point - Length(last, axis) * (1 - StripLayout.Get(last.pivot, axis)));
            items.RemoveAt(n - 1);
            items.Insert(0, last);
            moved++;
        }
        // Items just moved to the front would be the first taken back at the other end.
        if (moved > 0) return;
        while (moved < n)
        {
            var last = items[n - 1];
            float point = StripLayout.Get(last.localPosition, axis) + Length(last, axis) * (1 - StripLayout.Get(last.pivot, axis)) + spacing;
            if (InView(strip, viewport, point, axis) >= high) break;
            var first = items[0];
            SetAxis(first, axis, point + Length(first, axis) * StripLayout.Get(first.pivot, axis));
            items.RemoveAt(0);
            items.Add(first);
            moved++;
        }
    }

    /// <summary>
    /// Whether a strip of this length rolls in its scroll view: longer than the view plus its first item rolls
    /// freely, longer than the view scrolls elastically, shorter does not scroll. The strip is put back at the origin.
    /// </summary>
    public static bool Decide(ScrollRect scroll, Transform strip, float length, RectTransform first, int axis)
    {
        float view = StripLayout.Get(scroll.ViewRect.rect.size, axis);
        float f = Length(first, axis);
        bool rolls = false;
        if (length > view + f)
        {
            scroll.Enabled = true;
            scroll.movementType = MovementType.Unrestricted;
            rolls = true;
        }
        else if (length > view)
        {
            scroll.Enabled = true;
            scroll.movementType = MovementType.Elastic;
        }
        else scroll.Enabled = false;
        SetAxis(strip, axis, 0);
        return rolls;
    }

    private static float Length(RectTransform item, int axis) => StripLayout.Get(item.rect.size, axis) * StripLayout.Get(item.localScale, axis);

    private static float InView(Transform strip, RectTransform viewport, float point, int axis)
    {
        var local = axis == 0 ? new Vector3(point, 0, 0) : new Vector3(0, point, 0);
        return StripLayout.Get(viewport.InverseTransformPoint(strip.TransformPoint(local)), axis);
    }

    private static void SetAxis(Transform t, int axis, float value)
    {
        var p = t.localPosition;
        t.localPosition = axis == 0 ? p with { X = value } : p with { Y = value };
    }
}
