namespace Core;

public enum ESnapTarget
{
    /// <summary>Snap to the child nearest the snap point.</summary>
    Nearest = 0,
    /// <summary>A swipe moves one child on.</summary>
    Next = 1,
}
