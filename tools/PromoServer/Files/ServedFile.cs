namespace Bakery.PromoServer.Files;

/// <summary>A file the server hands out, held in memory since start.</summary>
public sealed record ServedFile(byte[] Bytes, string ContentType)
{
    public static string ContentTypeOf(string name) => Path.GetExtension(name).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".mp4" => "video/mp4",
        _ => "application/octet-stream",
    };
}
