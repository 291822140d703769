namespace Bakery.Engine;

/// <summary>How a selectable shows its state.</summary>
public enum SelectionTransition
{
    None,
    /// <summary>Multiplies the target graphic by the state's colour.</summary>
    ColorTint,
    /// <summary>Sets the trigger named after the state ("Normal", "Highlighted", "Pressed", "Disabled") on the animator of the same object.</summary>
    Animation,
}
