namespace Bakery.Engine;

/// <summary>Saves images into a named album of the user's pictures.</summary>
public interface IGallery
{
    GalleryResult SaveImage(byte[] png, string album, string fileName);
}
