namespace Bakery.Engine;

/// <summary>The album is a folder under the pictures folder; a taken name gets a free numbered one.</summary>
public sealed class FolderGallery(string picturesRoot) : IGallery
{
    public GalleryResult SaveImage(byte[] png, string album, string fileName)
    {
        try
        {
            var dir = Path.Combine(picturesRoot, Sanitize(album));
            Directory.CreateDirectory(dir);
            var safe = Sanitize(Path.GetFileName(fileName));
            var stem = Path.GetFileNameWithoutExtension(safe);
            var ext = Path.GetExtension(safe);
            for (int n = 1; ; n++)
            {
                var path = Path.Combine(dir, n == 1 ? safe : $"{stem}-{n}{ext}");
                try
                {
                    using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    fs.Write(png);
                    return new GalleryResult(true, path, null);
                }
                catch (IOException) when (File.Exists(path) && n < 10000) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return GalleryResult.Denied(e.Message);
        }
    }

    private static string Sanitize(string name)
    {
        foreach (var c in Path.GetInvalidFileNameChars()) name = name.Replace(c, '_');
        return name.Replace("..", "_");
    }
}
