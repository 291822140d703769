namespace Bakery.Engine;

/// <summary>A named state of a controller layer: a clip, a speed and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    public string name { get; }
    public AnimationClip? clip { get; set; }
    public float speed { get; set; } = 1f;
    /// <summary>A float parameter that multiplies the speed, when set.</summary>
    public string? speedParameter { get; set; }
    public IReadOnlyList<AnimatorTransition> transitions => _transitions;

    public AnimatorState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    /// <summary>Clip length in seconds; a state without a clip lasts one second.</summary>
    public float length => clip?.length ?? 1f;

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Moves on when the clip has played once.</summary>
    public AnimatorState OnEnd(string destination) { AddTransition(destination).AtExitTime(1f); return this; }

    public AnimatorState OnTrigger(string trigger, string destination) { AddTransition(destination).WhenTrigger(trigger); return this; }
}
