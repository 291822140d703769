/*
 * Pairs a parameter name with a test; the threshold defaults to 0.
 */
namespace Bakery.Engine;

public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f);
