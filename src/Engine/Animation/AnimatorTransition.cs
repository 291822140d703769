namespace Bakery.Engine;

/// <summary>An instant switch to another state: at an exit time, when its conditions hold, or both.</summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    public string destination { get; }
    public bool hasExitTime { get; private set; }
    /// <summary>Normalised time of the source state from which the transition may fire.</summary>
    public float exitTime { get; private set; } = 1f;
    /// <summary>For transitions from any state: whether the destination may restart itself.</summary>
    public bool canTransitionToSelf { get; set; }
    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    internal AnimatorState? Resolved;

    public AnimatorTransition(string destination) { this.destination = destination; }

    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);
    public AnimatorTransition WhenBool(string parameter, bool value) => When(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);
}
