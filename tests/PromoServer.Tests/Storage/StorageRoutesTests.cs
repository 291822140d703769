/*
 * Tests the /storage route over HTTP and the seeding of the gallery on disk. Each route test
 * starts its own server, since scripted faults and the presence of a storage folder are fixed at
 * the start. Servers with storage share one sample folder for the whole test process, so tests
 * must not change its files. The seeding test needs no server and works in a temporary folder that
 * it deletes.
 */
using System.Net;
using Bakery.PromoServer.Storage;
using Bakery.Testing;

namespace Bakery.PromoServer.Tests.Storage;

public sealed class StorageRoutesTests
{
    /// <summary>
    /// %2F is an encoded slash, which stays inside its path segment on the way to the server. Those
    /// rows therefore test names such as "../../etc/passwd" arriving as a folder or file name. A
    /// refused name gets the same JSON 404 as an unknown game.
    /// </summary>
    [Theory]
    [InlineData("/storage/GamesIcons/jellyjam.png", HttpStatusCode.OK, "image/png")]
    [InlineData("/storage/GamesVideos/jellyjam.mp4", HttpStatusCode.OK, "video/mp4")]
    [InlineData("/storage/GamesIcons/nosuchgame.png", HttpStatusCode.NotFound, "application/json")]
    [InlineData("/storage/GamesIcons/..%2F..%2Fetc%2Fpasswd", HttpStatusCode.NotFound, "application/json")]
    [InlineData("/storage/GamesIcons/%2Ftmp%2Fx.png", HttpStatusCode.NotFound, "application/json")]
    [InlineData("/storage/..%2FGamesIcons/jellyjam.png", HttpStatusCode.NotFound, "application/json")]
    [InlineData("/storage/GamesIcons/jellyjam.txt", HttpStatusCode.NotFound, "application/json")]
    public async Task The_storage_serves_plain_names_of_its_own_folders_only(string path, HttpStatusCode status, string contentType)
    {
        await using var server = await PromoServerFixture.StartWithStorageAsync();
        using var http = new HttpClient();
        using var response = await http.GetAsync(server.Url(path));
        Assert.Equal(status, response.StatusCode);
        Assert.Equal(contentType, response.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task The_storage_route_takes_scripted_faults()
    {
        // The fault is keyed by the route's template, not by a concrete path. 404x1 covers one
        // request, so the first GET fails and the second gets the picture.
        await using var server = await PromoServerFixture.StartWithStorageAsync("/storage/{folder}/{name}=404x1");
        using var http = new HttpClient();
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.Url("/storage/GamesIcons/jellyjam.png"))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(server.Url("/storage/GamesIcons/jellyjam.png"))).StatusCode);
    }

    [Fact]
    public async Task Without_a_storage_folder_the_route_serves_nothing()
    {
        await using var server = await PromoServerFixture.StartAsync();
        using var http = new HttpClient();
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.Url("/storage/GamesIcons/jellyjam.png"))).StatusCode);
    }

    [Fact]
    public void Seeding_the_gallery_writes_a_dated_picture_per_sample_game_into_the_data_folder()
    {
        // Only the path is made here. The folder does not exist yet when the seeder runs, so this
        // also covers a first run on an empty machine.
        var folder = Path.Combine(Path.GetTempPath(), "bakery-seed-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var output = new StringWriter();
            Assert.Equal(0, GallerySeeder.Run(folder, output));
            // Both lists are sorted before comparing, so the order of the directory listing does
            // not matter, but a missing or extra picture fails.
            Assert.Equal(SampleStorage.Games.Select(g => "PromoImage-" + g.Name + ".dat").Order(),
                Directory.GetFiles(folder, "PromoImage-*").Select(Path.GetFileName).Order());
            Assert.Contains("\"LastPromoImagesFetchDate\"", File.ReadAllText(Path.Combine(folder, "prefs.json")));
            Assert.Contains("Image saved locally jellyjam", output.ToString());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
