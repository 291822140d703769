/*
 * Carries one finger's position, movement and phase as immutable values.
 */
using System.Numerics;

namespace Bakery.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
