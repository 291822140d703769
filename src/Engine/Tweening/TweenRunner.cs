/*
 * Holds started tweens in one list and steps them by the frame's time. Killing only calls Kill on
 * matches and leaves the list alone; an entry is dropped when its own Advance returns false during
 * a pass.
 */
namespace Bakery.Engine;

/// <summary>Advances running tweens in game time, in the order they were started.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();

    internal TweenRunner(GameHost host) { _ = host; }

    /// <summary>Tweens still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsRunning && t.TargetAlive) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    public void KillAll(object target)
    {
        foreach (var t in _tweens)
            if (t.Target == target || (target is SceneObject o && t.TargetObject == o)) t.Kill();
    }

    public void Kill(object target, string property)
    {
        foreach (var t in _tweens)
            if (t.Property == property && (t.Target == target || (target is SceneObject o && t.TargetObject == o))) t.Kill();
    }

    /// <summary>Tweens started during this pass (from callbacks) first advance next frame.</summary>
    internal void Advance(float dt)
    {
        // Fixed before the loop because callbacks may append to the list while it runs.
        int count = _tweens.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            // Survivors slide down in order: if the second of three ends, the third moves to slot
            // 1 and write becomes 2.
            if (t.Advance(dt)) _tweens[write++] = t;
        }
        for (int i = count; i < _tweens.Count; i++) _tweens[write++] = _tweens[i];
        _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
