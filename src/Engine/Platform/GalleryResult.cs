namespace Bakery.Engine;

/// <summary>The outcome of a gallery save: "saved" with the file's path, or "denied".</summary>
public sealed record GalleryResult(bool Saved, string? Path, string? Error)
{
    public static GalleryResult Denied(string error) => new(false, null, error);
}
