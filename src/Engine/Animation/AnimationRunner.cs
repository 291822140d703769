/*
 * Holds the registered animators and skeletons in two creation-ordered lists and steps them with
 * the frame's delta. Advance finishes all animators before it starts on the skeletons, so a
 * skeleton updates after this frame's poses are written. A behaviour that throws is reported to
 * the host's log with its type and name.
 */
namespace Bakery.Engine;

/// <summary>Advances enabled animators, then skeletons, once a frame, each in creation order.</summary>
public sealed class AnimationRunner
{
    private readonly GameHost _host;
    private readonly CreationOrderList<Animator> _animators = new();
    private readonly CreationOrderList<Skeleton> _skeletons = new();
    private readonly Action<Animator> _stepAnimator;
    private readonly Action<Skeleton> _stepSkeleton;
    private readonly Action<Behaviour, Exception> _failed;
    /// <summary>
    /// Carries the delta into the cached lambdas, which take only the behaviour; Advance must set
    /// it before either pass.
    /// </summary>
    private float _dt;

    internal AnimationRunner(GameHost host)
    {
        _host = host;
        // Cached delegates keep the frame pass free of allocations.
        _stepAnimator = a => a.Step(_dt);
        _stepSkeleton = s => s.Update(_dt);
        _failed = (b, e) => _host.Log.Error($"{b.GetType().Name} on '{b.name}' failed: {e}");
    }

    public int AnimatorCount => _animators.Count;
    public int SkeletonCount => _skeletons.Count;

    internal void Register(Animator a) => _animators.Add(a);
    internal void Unregister(Animator a) => _animators.Remove(a);
    internal void Register(Skeleton s) => _skeletons.Add(s);
    internal void Unregister(Skeleton s) => _skeletons.Remove(s);

    internal void Advance(float dt)
    {
        _dt = dt;
        _animators.ForEach(_stepAnimator, _failed);
        _skeletons.ForEach(_stepSkeleton, _failed);
    }
}
