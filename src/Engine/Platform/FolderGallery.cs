namespace Bakery.Engine;

/// <summary>
/// The album is a folder under the pictures folder. A taken name gets a free numbered one, so a different picture
/// is never overwritten; the same picture saved again under its name is not written twice.
/// </summary>
public sealed class FolderGallery(string picturesRoot) : IGallery
{
    private const int MaxTries = 10000;

    public GalleryResult SaveImage(byte[] png, string album, string fileName)
    {
        try
        {
            var dir = Path.Combine(picturesRoot, Sanitize(album));
            Directory.CreateDirectory(dir);
            var safe = Sanitize(Path.GetFileName(fileName));
            if (safe.Length == 0) return GalleryResult.Denied("the picture has no file name");
            var stem = Path.GetFileNameWithoutExtension(safe);
            var ext = Path.GetExtension(safe);
            for (int n = 1; n <= MaxTries; n++)
            {
                var path = Path.Combine(dir, n == 1 ? safe : $"{stem}-{n}{ext}");
                if (TryCreate(path, png)) return new GalleryResult(true, path, null);
                if (SameContent(path, png)) return new GalleryResult(true, path, null);
            }
            return GalleryResult.Denied($"no free name for {safe} in {dir}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return GalleryResult.Denied(e.Message);
        }
    }

    // CreateNew makes the check and the creation one step, so two saves never pick the same free name.
    private static bool TryCreate(string path, byte[] png)
    {
        FileStream fs;
        try { fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write); }
        catch (IOException) when (File.Exists(path) || Directory.Exists(path)) { return false; }
        try
        {
            using (fs) fs.Write(png);
            return true;
        }
        catch
        {
            // A half-written picture is worse than none.
            TryDelete(path);
            throw;
        }
    }

    private static bool SameContent(string path, byte[] png)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length == png.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Sanitize(string name)
    {
        foreach (var c in Path.GetInvalidFileNameChars()) name = name.Replace(c, '_');
        return name.Replace("..", "_").Trim();
    }
}
