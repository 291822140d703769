namespace Bakery.Engine;

/// <summary>Files served from an in-memory table (the fake, and the offline desktop service).</summary>
public sealed class LocalFileStorage : IFileStorage
{
    public Dictionary<string, byte[]> Files { get; } = new();
    public List<string> Requests { get; } = new();

    public Task<byte[]?> DownloadAsync(string folder, string name)
    {
        var key = folder + "/" + name;
        Requests.Add(key);
        return Task.FromResult(Files.TryGetValue(key, out var b) ? b : null);
    }
}
