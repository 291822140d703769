namespace Common;

/// <summary>The side of the screen a panel leaves by.</summary>
public enum Direction
{
    LEFT = 0,
    RIGHT = 1,
    DOWN = 2,
    UP = 3,
}
