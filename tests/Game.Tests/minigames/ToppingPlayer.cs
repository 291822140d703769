using Quillwork;

namespace Game.Tests.minigames;

/// <summary>Plays the decorating stage through the pointer as a child would: one blob of frosting, done, one topping pulled onto the cookie, then complete.</summary>
public static class ToppingPlayer
{
    /// <summary>One move of decorating while the decorating stage is on; false when there is nothing of it to play.</summary>
    public static bool Act(TestHost t)
    {
        var frosting = QWFrosting.instance;
        if (frosting.IsAlive() && frosting!.canFrost)
        {
            var done = Shown(t, "ButtonDone");
            if (frosting.frostingTransform != null && frosting.frostingTransform.childCount == 0)
            {
                var at = ScreenOf(t, frosting.transform.position);
                t.Drag(at, at + new Vector2(12, 6), 0.1f);
            }
            else if (done != null) t.Tap(LevelPlayer.ScreenOf(done));
            t.Step(4);
            return true;
        }
        var selector = t.World.FindByType<ToppingSelector>();
        if (selector == null || !QWToppingManager.instance.IsAlive() || QWToppingManager.instance!.cookieBounds == null) return false;
        var complete = Shown(t, "ButtonComplete");
        if (complete != null)
        {
            t.Tap(LevelPlayer.ScreenOf(complete));
            t.Step(4);
            return true;
        }
        var entry = selector.content?.GetComponentInChildren<ToppingButton>();
        if (entry == null || selector.droppingsCounter > 0) { t.Step(4); return true; }
        var from = EntryAt(entry);
        t.Step();
        // The list is still sliding in.
        if (Vector2.Distance(from, EntryAt(entry)) > 0.01f) return true;
        PullOnto(t, from, ScreenOf(t, QWToppingManager.instance.CookieCutout!.Transform.position));
        return true;
    }

    /// <summary>Presses an entry, leaves it sideways and carries the topping to a screen point before letting go.</summary>
    public static void PullOnto(TestHost t, Vector2 entry, Vector2 to)
    {
        t.PointerDown(entry);
        t.Step();
        for (int i = 1; i <= 12; i++)
        {
            t.PointerDown(Vector2.Lerp(entry, to, i / 12f));
            t.Step();
        }
        t.PointerDown(to);
        t.Step(3);
        t.PointerUp(to);
        t.Step(2);
    }

    /// <summary>The middle of a tray on the screen (the list's canvas works in pixels); the tray's pivot is its bottom edge.</summary>
    public static Vector2 EntryAt(ToppingButton entry)
    {
        var rt = (RectTransform)entry.transform;
        var p = rt.TransformPoint(new Vector3(rt.rect.center, 0));
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 ScreenOf(TestHost t, Vector3 world)
    {
        var p = t.World.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>An active control of the decorating screens once its pop-in has ended.</summary>
    private static RectTransform? Shown(TestHost t, string name) => t.World.FindAllByType<Button>().Select(b => b.transform)
        .Concat(t.World.FindAllByType<Bakery.Content.FrostingPress>().Select(p => p.transform))
        .OfType<RectTransform>()
        .FirstOrDefault(r => r.name == name && r.gameObject.ActiveInHierarchy && r.Find(AnimationLibrary.Visual) is { } v && v.localScale.X > 0.95f
            && (r.gameObject.GetComponent<Button>()?.IsInteractable() ?? true));
}
