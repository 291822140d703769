namespace Bakery.Engine;

/// <summary>How a selectable shows its state.</summary>
public enum SelectionTransition
{
    None,
    /// <summary>Multiplies the target graphic by the state's colour.</summary>
    ColorTint,
}
