/*
 * Answers each download from a dictionary with an already completed task, checking the root
 * address, the path and then the size.
 */
namespace Bakery.Engine;

/// <summary>Files served from an in-memory table by relative path (the tests' fake).</summary>
public sealed class LocalFileStorage : IFileStorage
{
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);
    public List<string> Requests { get; } = new();

    public Task<FileStorageResult> GetBytesAsync(string bucket, string path, long maxBytes)
    {
        // Noted before the checks, so refused requests are listed too; the lock keeps concurrent
        // callers from corrupting the list.
        lock (Requests) Requests.Add(path);
        if (string.IsNullOrEmpty(bucket)) return Task.FromResult(FileStorageResult.Failed("no file storage"));
        if (!Files.TryGetValue(path, out var bytes)) return Task.FromResult(FileStorageResult.Failed($"{path}: not found"));
        if (bytes.LongLength > maxBytes) return Task.FromResult(FileStorageResult.Failed($"{path}: over {maxBytes} bytes"));
        // Hands out the table's own array, so a caller that changes it changes the stored file.
        return Task.FromResult(FileStorageResult.Of(bytes));
    }
}
