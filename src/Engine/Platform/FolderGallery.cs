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
        var dir = Path.Combine(picturesRoot, Sanitize(album));
        var safe = Sanitize(Path.GetFileName(fileName));
        string? tmp = null;
        try
        {
            if (safe.Length == 0) return GalleryResult.Denied("the picture has no file name", dir);
            Directory.CreateDirectory(dir);
            AtomicFile.RemoveStale(dir);
            // Written whole under a hidden name first, so a crash or a full disk never leaves half a picture.
            tmp = Path.Combine(dir, $".{safe}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(png);
                fs.Flush(flushToDisk: true);
            }
            var stem = Path.GetFileNameWithoutExtension(safe);
            var ext = Path.GetExtension(safe);
            for (int n = 1; n <= MaxTries; n++)
            {
                var path = Path.Combine(dir, n == 1 ? safe : $"{stem}-{n}{ext}");
                if (TryClaim(tmp, path)) { tmp = null; return new GalleryResult(true, path, null); }
                if (SameContent(path, png)) return new GalleryResult(true, path, null);
            }
            return GalleryResult.Denied($"no free name for {safe} in {dir}", Path.Combine(dir, safe));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return GalleryResult.Denied(e.Message, Path.Combine(dir, safe));
        }
        finally
        {
            if (tmp != null) TryDelete(tmp);
        }
    }

    // A move that refuses to replace makes the check and the naming one step, so two saves never pick the same name.
    private static bool TryClaim(string tmp, string path)
    {
        try { File.Move(tmp, path, overwrite: false); return true; }
        catch (IOException) when (File.Exists(path) || Directory.Exists(path)) { return false; }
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
