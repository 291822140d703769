namespace Bakery.Engine;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum MovementType
{
    /// <summary>The content moves freely past the ends.</summary>
    Unrestricted,
    /// <summary>The content stretches past the ends and springs back on release.</summary>
    Elastic,
    /// <summary>The content stops at the ends.</summary>
    Clamped,
}
