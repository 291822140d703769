namespace Bakery.Engine;

/// <summary>Advances enabled animators and skeletons once a frame, in creation order.</summary>
public sealed class AnimationRunner
{
    private readonly GameHost _host;
    private readonly List<Animator?> _animators = new();
    private readonly List<Animator> _pending = new();
    private bool _holes;
    private bool _advancing;

    internal AnimationRunner(GameHost host) { _host = host; }

    public int AnimatorCount
    {
        get { int n = 0; foreach (var a in _animators) if (a != null) n++; return n; }
    }

    internal void Register(Animator a)
    {
        // Inserting mid-pass would shift the ones still to advance; animators enabled by events join after it.
        if (_advancing) { if (!_pending.Contains(a)) _pending.Add(a); }
        else Insert(_animators, a, a._creationOrder);
    }

    internal void Unregister(Animator a)
    {
        _pending.Remove(a);
        int i = _animators.IndexOf(a);
        if (i < 0) return;
        _animators[i] = null;
        _holes = true;
    }

    internal void Advance(float dt)
    {
        _advancing = true;
        try
        {
            for (int i = 0; i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a == null || !a.isActiveAndEnabled) continue;
                try { a.Step(dt); }
                catch (Exception e) { _host.Log.Error($"animator on '{a.name}' failed: {e}"); }
            }
        }
        finally { _advancing = false; }
        if (_holes) { _animators.RemoveAll(x => x == null); _holes = false; }
        if (_pending.Count > 0)
        {
            foreach (var a in _pending) Insert(_animators, a, a._creationOrder);
            _pending.Clear();
        }
    }

    private static void Insert<T>(List<T?> list, T item, long order) where T : Behaviour
    {
        if (list.Contains(item)) return;
        int i = list.Count;
        while (i > 0 && (list[i - 1] == null || list[i - 1]!._creationOrder > order)) i--;
        list.Insert(i, item);
    }
}
