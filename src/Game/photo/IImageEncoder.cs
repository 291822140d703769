using Bakery.Engine;

namespace Quillwork;

/// <summary>Turns a texture into PNG file bytes; the content layer supplies the encoder.</summary>
public interface IImageEncoder
{
    byte[] EncodePng(Texture texture);
}
