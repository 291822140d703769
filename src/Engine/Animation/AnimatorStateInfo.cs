namespace Bakery.Engine;

/// <summary>What a layer is playing: the state and how far through it (normalised time grows past 1 as the state plays on).</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
}
