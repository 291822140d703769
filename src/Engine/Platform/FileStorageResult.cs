namespace Bakery.Engine;

/// <summary>A storage download: the file's bytes, or why there are none.</summary>
public sealed record FileStorageResult(byte[]? Bytes, string? Failure)
{
    public bool Succeeded => Bytes is not null;

    public static FileStorageResult Of(byte[] bytes) => new(bytes, null);
    public static FileStorageResult Failed(string why) => new(null, why);
}
