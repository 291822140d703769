namespace Bakery.Engine;

/// <summary>Hosted file storage: files by folder and name.</summary>
public interface IFileStorage
{
    Task<byte[]?> DownloadAsync(string folder, string name);
}
