namespace Core;

/// <summary>Where an invoker looks for its listeners.</summary>
public enum EListneresMethod
{
    /// <summary>The listener components on the object's direct children.</summary>
    RECURSIVE_CHILD = 0,
    /// <summary>The listener components on the object itself (for an invoker that is not a listener).</summary>
    SAME_TRANSFORM = 1,
}
