using Bakery.Engine;

namespace Tavo;

/// <summary>Turns the bytes of a downloaded PNG or JPEG into a texture.</summary>
public interface IPictureDecoder
{
    /// <summary>The largest width and height decoded; a bigger picture is refused before its pixels are read.</summary>
    public const int MaxSide = 4096;

    /// <summary>A texture of the picture, or null with the reason when it is not a picture this decoder reads.</summary>
    Texture? Decode(byte[] bytes, string name, out string? why);
}
