namespace Bakery.Engine;

/// <summary>The outcome of a gallery save: "saved" with the file's path, or "denied" (with the path it was meant for, when known).</summary>
public sealed record GalleryResult(bool Saved, string? Path, string? Error)
{
    public static GalleryResult Denied(string error, string? path = null) => new(false, path, error);
}
