namespace Bakery.Engine;

/// <summary>A controller parameter and its default (floats, ints and bools share one number).</summary>
public sealed record AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f);
