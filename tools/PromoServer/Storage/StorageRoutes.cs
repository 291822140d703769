/*
 * Serves stored files through one GET endpoint, checking the configured root, then folder and
 * name, and looking on disk only after those pass; each failed check answers 404.
 */
using System.Text.RegularExpressions;
using Bakery.PromoServer.Files;
using Bakery.PromoServer.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Bakery.PromoServer.Storage;

/// <summary>
/// GET /storage/{folder}/{name}: the hosted file storage, files of the storage folder's known sub-folders with plain
/// names only, so no request reaches a file outside them.
/// </summary>
public sealed partial class StorageRoutes : IRouteModule
{
    public const string Route = "/storage/{folder}/{name}";
    /// <summary>
    /// Ordinal comparison makes "gamesicons" a 404 even on a file system that ignores case.
    /// </summary>
    public static readonly IReadOnlySet<string> Folders = new HashSet<string>(StringComparer.Ordinal) { "GamesIcons", "GamesVideos", "GamesPromos" };

    /// <summary>
    /// Allows one dot, before a lower-case extension: "jellyjam.png" matches, while "jellyjam.PNG"
    /// and "a.b.png" do not.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,64}\.(png|jpg|mp4)$")]
    private static partial Regex PlainFile();

    public void Map(IEndpointRouteBuilder routes, ServerContext server) =>
        routes.MapGet(Route, (string folder, string name) =>
        {
            if (server.Settings.StorageFolder is not { } root) return ServerContext.Error(StatusCodes.Status404NotFound, "this server has no file storage folder");
            if (!Folders.Contains(folder) || !PlainFile().IsMatch(name)) return ServerContext.Error(StatusCodes.Status404NotFound, "no such file");
            // The path must be absolute, because Results.File resolves a relative one against the
            // web root instead of the disk.
            var path = Path.Combine(Path.GetFullPath(root), folder, name);
            return File.Exists(path)
                ? Results.File(path, ServedFile.ContentTypeOf(name))
                : ServerContext.Error(StatusCodes.Status404NotFound, "no such file");
        });
}
