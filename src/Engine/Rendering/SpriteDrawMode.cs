namespace Bakery.Engine;

/// <summary>How a sprite renderer fills its size: the sprite as is, nine-sliced by its borders, or repeated.</summary>
public enum SpriteDrawMode { Simple, Sliced, Tiled }
