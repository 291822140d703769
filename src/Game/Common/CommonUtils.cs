using System.Numerics;
using Bakery.Engine;

namespace Common;

/// <summary>Rectangle geometry on the screen, screen captures, searches by name, shuffling and small setters.</summary>
public static class CommonUtils
{
    /// <summary>The world lower-left corner and the rectangle's own size times its world scale.</summary>
    public static Rect GetWorldRect(RectTransform rectTransform)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rectTransform.GetWorldCorners(corners);
        var scale = rectTransform.lossyScale;
        var r = rectTransform.rect;
        return new Rect(corners[0].X, corners[0].Y, r.width * scale.X, r.height * scale.Y);
    }

    /// <summary>The rectangle in screen pixels as <paramref name="cam"/> sees it; without a camera (an overlay) world corners are pixels.</summary>
    public static Rect GetScreenRect(RectTransform rectTransform, Camera? cam)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rectTransform.GetWorldCorners(corners);
        var lo = ScreenPoint(corners[0], cam);
        var hi = ScreenPoint(corners[2], cam);
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    public static Texture? TakeScreenShot(RectTransform rt) =>
        TakeScreenShot(rt.Host ?? throw new InvalidOperationException($"'{rt.name}' is not in a live scene"), GetScreenRect(rt, rt.gameObject.World?.MainCamera));

    /// <summary>
    /// A new texture of the rectangle's pixels (sizes rounded half to even). The part outside the screen stays
    /// transparent; a rectangle under one pixel gives none. Only valid at the end of the frame.
    /// </summary>
    public static Texture? TakeScreenShot(GameHost host, Rect screenRect)
    {
        int w = RoundEven(screenRect.width), h = RoundEven(screenRect.height);
        if (w < 1 || h < 1)
        {
            CDebug.LogError(host, $"a screenshot of {screenRect.width} x {screenRect.height} px is under one pixel");
            return null;
        }
        int x0 = RoundEven(screenRect.x), y0 = RoundEven(screenRect.y);
        int sx0 = Math.Max(0, x0), sy0 = Math.Max(0, y0);
        int sx1 = Math.Min(host.Screen.width, x0 + w), sy1 = Math.Min(host.Screen.height, y0 + h);
        var shot = new Texture(w, h, "screenshot");
        if (sx1 > sx0 && sy1 > sy0)
            host.ReadPixels(new Rect(sx0, sy0, sx1 - sx0, sy1 - sy0), shot, sx0 - x0, sy0 - y0);
        shot.Apply();
        return shot;
    }

    private static int RoundEven(float v) => (int)Math.Round(v, MidpointRounding.ToEven);

    /// <summary>Whether a world point, in the rectangle's local plane, lies inside its rectangle (x and y only).</summary>
    public static bool IfPointInside(RectTransform rectTransform, Vector3 worldPoint)
    {
        var local = rectTransform.InverseTransformPoint(worldPoint);
        return rectTransform.rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>True when a corner of either rectangle lies inside the other, as the main camera sees them; crossing rectangles miss.</summary>
    public static bool IsColision(RectTransform rectTransform, RectTransform other)
    {
        var cam = rectTransform.gameObject.World?.MainCamera;
        return CornerInside(other, rectTransform, cam) || CornerInside(rectTransform, other, cam);
    }

    private static bool CornerInside(RectTransform cornersOf, RectTransform target, Camera? cam)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        cornersOf.GetWorldCorners(corners);
        foreach (var c in corners)
            if (ContainsScreenPoint(target, ScreenPoint(c, cam), cam)) return true;
        return false;
    }

    private static bool ContainsScreenPoint(RectTransform rt, Vector2 screen, Camera? cam)
    {
        Vector3 world;
        if (cam == null) world = new Vector3(screen, rt.position.Z);
        else if (!cam.RaycastPlane(screen, PlaneRaycast.FromNormalAndPoint(rt.forward, rt.position), out world)) return false;
        var local = rt.InverseTransformPoint(world);
        return rt.rect.Contains(new Vector2(local.X, local.Y));
    }

    private static Vector2 ScreenPoint(Vector3 world, Camera? cam)
    {
        var p = cam?.WorldToScreenPoint(world) ?? world;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Local scale that gives the world scale asked for; z becomes 0. Under a parent scaled 0 on an axis no scale
    /// can help, so that axis keeps 1 rather than infinity.
    /// </summary>
    public static void SetLossyScale(Transform t, Vector3 globalScale)
    {
        t.localScale = Vector3.One;
        var s = t.lossyScale;
        t.localScale = new Vector3(Ratio(globalScale.X, s.X), Ratio(globalScale.Y, s.Y), 0f);
    }

    private static float Ratio(float wanted, float world)
    {
        var r = wanted / world;
        return world == 0f || !float.IsFinite(r) ? 1f : r;
    }

    public static Transform? RecursiveFindChild(Transform parent, string childName) =>
        parent.FindDeep(t => t.gameObject.Name == childName);

    public static Transform? RecursiveFindChildInName(Transform parent, string childName) =>
        parent.FindDeep(t => NameContains(t, childName));

    public static Transform[] RecursiveFindChildren(Transform parent, string childName)
    {
        var found = new List<Transform>();
        RecursiveFindChildren(parent, childName, found);
        return found.ToArray();
    }

    public static void RecursiveFindChildren(Transform parent, string childName, List<Transform> children) =>
        parent.FindAllDeep(t => t.gameObject.Name == childName, children);

    /// <summary>The component on the first descendant named exactly so, or none with an information line.</summary>
    public static T? RecursiveFindChildNameAndType<T>(Transform parent, string childName) where T : class
    {
        var child = RecursiveFindChild(parent, childName);
        if (child == null)
        {
            parent.Host?.Log.Info("can't find child named " + childName);
            return null;
        }
        var found = child.GetComponent<T>();
        if (found == null) parent.Host?.Log.Info("can't find " + typeof(T).FullName + " in " + childName);
        return found;
    }

    public static bool RecursiveFindChildNameAndType<T>(Transform parent, out T? result, string childName) where T : class
    {
        result = RecursiveFindChildNameAndType<T>(parent, childName);
        return result != null;
    }

    /// <summary>True when a descendant's name contains <paramref name="childName"/>, even when it lacks the component.</summary>
    public static bool RecursiveFindChildInName<T>(Transform parent, out T? result, string childName, bool errLog) where T : class
    {
        result = null;
        var child = RecursiveFindChildInName(parent, childName);
        if (child == null)
        {
            if (errLog && parent.Host is { } host) CDebug.LogError(host, "can't find child named " + childName);
            return false;
        }
        result = child.GetComponent<T>();
        if (result == null && errLog && parent.Host is { } h) CDebug.LogError(h, "can't find " + typeof(T).FullName + " in " + childName);
        return true;
    }

    public static void RecursiveFindChildrenInName<T>(Transform parent, string childName, List<T> children) where T : class
    {
        var matches = new List<Transform>();
        parent.FindAllDeep(t => NameContains(t, childName), matches);
        foreach (var m in matches)
            if (m.GetComponent<T>() is { } c) children.Add(c);
    }

    private static bool NameContains(Transform t, string part) => t.gameObject.Name.Contains(part, StringComparison.Ordinal);

    /// <summary>Fisher–Yates in place with the host's seeded random.</summary>
    public static void Shuffle<T>(GameRandom random, IList<T> ts)
    {
        for (int k = 0; k < ts.Count - 1; k++)
        {
            int j = random.Range(k, ts.Count);
            (ts[k], ts[j]) = (ts[j], ts[k]);
        }
    }

    public static void SetAlpha(SpriteRenderer sr, float alpha) => sr.color = sr.color with { a = alpha };
    public static void SetAlpha(Image image, float alpha) => image.color = image.color with { a = alpha };

    /// <summary>Moves the scroll content so the item sits at the viewport's origin, keeping y and z.</summary>
    public static void ScrollTo(ScrollRect scroller, RectTransform scrollTo)
    {
        var content = scroller.content;
        if (content == null) return;
        var p = content.localPosition;
        float x = -(scrollTo.localPosition.X + (1f - scrollTo.pivot.X) * 0.5f * scrollTo.rect.width * scrollTo.localScale.X);
        content.localPosition = new Vector3(x, p.Y, p.Z);
    }
}
