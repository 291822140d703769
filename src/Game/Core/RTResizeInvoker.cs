using Bakery.Engine;

namespace Core;

/// <summary>
/// Reports the size of its own rectangle to an ordered list of listeners, each of which adapts its object and
/// reports on down; the whole tree is fitted within one call.
/// </summary>
public partial class RTResizeInvoker : Behaviour
{
    /// <summary>Field-like events swap their handler list with a compare-and-swap, so handlers may come and go from any thread.</summary>
    public event AfterReportedDelegate? AfterReporteSize;

    public RectTransform? RT;
    public ABSVXListener?[] Listeners = Array.Empty<ABSVXListener?>();
    public EListneresMethod ListneresMethod = EListneresMethod.RECURSIVE_CHILD;

    protected float _last_sd_w;
    protected float _last_sd_h;

    private bool _reporting;
    private bool _updatingListeners;

    /// <summary>Rebuilds <see cref="RT"/> and <see cref="Listeners"/> from the hierarchy; never lists this invoker itself.</summary>
    public void UpdateListener(bool recursive)
    {
        RT = transform as RectTransform;
        var list = new List<ABSVXListener?>();
        _updatingListeners = true;
        try
        {
            switch (ListneresMethod)
            {
                case EListneresMethod.SAME_TRANSFORM:
                    Visit(gameObject, recursive, list);
                    break;
                case EListneresMethod.RECURSIVE_CHILD:
                    foreach (var child in transform.Children) Visit(child.gameObject, recursive, list);
                    break;
            }
        }
        finally { _updatingListeners = false; }
        Listeners = list.ToArray();
    }

    private void Visit(SceneObject obj, bool recursive, List<ABSVXListener?> into)
    {
        foreach (var c in obj.Components)
        {
            if (c is not ABSVXListener listener || ReferenceEquals(listener, this)) continue;
            // Two listeners on one object find each other; the one already rebuilding is not entered again.
            if (recursive && !listener._updatingListeners) listener.UpdateListener(true);
            into.Add(listener);
        }
    }

    /// <summary>Sends this rectangle's size to every listener in order, depth first, then raises <see cref="AfterReporteSize"/>.</summary>
    public void ReporteSize()
    {
        if (_reporting)
        {
            // A listener that lists an invoker above it would report for ever.
            CoreLog.Error(this, $"a size report came back to '{name}' while it was still reporting; the repeated report is dropped");
            return;
        }
        // An invoker built without its rectangle set takes its own.
        var rt = RT ??= transform as RectTransform;
        if (rt == null)
        {
            CoreLog.Error(this, $"'{name}' has no rectangle transform to report");
            return;
        }
        _reporting = true;
        try
        {
            var r = rt.rect;
            float w = r.width, h = r.height;
            var listeners = Listeners;
            for (int i = 0; i < listeners.Length; i++)
            {
                var cur = listeners[i];
                if (!cur.IsAlive())
                {
                    CoreLog.Error(this, "cur is null on " + name + ",Listeners count on " + listeners.Length + ", i is " + i);
                    continue;
                }
                cur!.SafeResize(w, h);
            }
            _last_sd_w = w;
            _last_sd_h = h;
        }
        finally { _reporting = false; }
        AfterReporteSize?.Invoke();
    }

    /// <summary>The size delta of <see cref="RT"/>: its size relative to its anchors.</summary>
    internal System.Numerics.Vector2 GetCurrentSize() => RT?.sizeDelta ?? System.Numerics.Vector2.Zero;
}
