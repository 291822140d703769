namespace Bakery.Engine;

/// <summary>Hosted file storage: a file by the storage's root address and a path under it, up to a size.</summary>
public interface IFileStorage
{
    /// <param name="bucket">The storage's root address (empty: there is no storage).</param>
    /// <param name="path">A relative path of plain segments ("GamesIcons/cookies.png").</param>
    /// <param name="maxBytes">A longer file fails, whatever its length was announced as.</param>
    /// <returns>The bytes, or the failure's text; never throws.</returns>
    Task<FileStorageResult> GetBytesAsync(string bucket, string path, long maxBytes);
}
