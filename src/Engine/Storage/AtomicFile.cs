namespace Bakery.Engine;

/// <summary>Replaces a file whole or not at all: a temporary file of this write alone, flushed to disk, then renamed.</summary>
public static class AtomicFile
{
    /// <summary>Throws IOException or UnauthorizedAccessException on failure; the old file, if any, is then untouched.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        // Hidden and unique: a second run writing the same file never shares it, and viewers do not show it.
        var tmp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Removes temporary files that killed runs left in a folder; a running process's own files are left alone.</summary>
    public static void RemoveStale(string folder)
    {
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                var owner = Path.GetExtension(Path.GetFileNameWithoutExtension(f)).TrimStart('.').Split('-')[0];
                if (int.TryParse(owner, out var pid) && !IsRunning(pid)) File.Delete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* tidying up is best effort */ }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
