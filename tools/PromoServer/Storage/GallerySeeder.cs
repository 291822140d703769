using Bakery.Engine;
using Bakery.PromoServer.Scenarios;
using Tavo;

namespace Bakery.PromoServer.Storage;

/// <summary>
/// "seed-gallery --data-dir DIR": the gallery's pictures are never downloaded, so this writes one per sample game into
/// a game's data folder through the game's own storage, and dates them now so the next start shows them.
/// </summary>
public static class GallerySeeder
{
    public static int Run(string dataFolder, TextWriter output)
    {
        var log = new Log();
        log.AddSink(e => output.WriteLine($"[{e.Level.ToString().ToLowerInvariant()}] {e.Text}"));
        var folder = Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(folder);
        var host = new GameHost(new HeadlessBackend(), new Bakery.Engine.HostOptions
        {
            Log = log,
            Paths = new DataPaths(folder, Path.Combine(folder, "Pictures", DataPaths.Album)),
            Services = PlatformServices.Recording(Path.Combine(Path.GetTempPath(), "cookie-bakery-seed-pictures")),
        });
        var obj = new SceneObject("PromosStorage");
        var storage = obj.AddComponent<PromosStorage>();
        host.World.Add(obj);
        int saved = 0;
        foreach (var (name, title, motif, colours) in SampleStorage.Games)
        {
            var picture = PictureDrawer.Draw(new PictureRecipe { Width = 1024, Height = 576, Background = colours, Motif = motif, Title = title }, PictureFormat.Png);
            if (storage.SaveImageLocally(picture, name)) saved++;
        }
        if (saved == 0) return 1;
        host.Prefs.SetString(PromosStorage.ImagesDateKey, Common.BinaryDate.Write(host.Clock.Now));
        host.Prefs.Save();
        output.WriteLine($"PromoServer: {saved} gallery picture(s) in {folder}; a game started with --data-dir {folder} shows them for {storage.NumberOfDays} days");
        return 0;
    }
}
