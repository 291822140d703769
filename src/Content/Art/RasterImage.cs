namespace Bakery.Content;

/// <summary>Straight-alpha RGBA pixels, rows bottom-up, as the engine's textures hold them.</summary>
public sealed record RasterImage(int Width, int Height, byte[] Pixels);
