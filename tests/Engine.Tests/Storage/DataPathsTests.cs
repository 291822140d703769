/*
 * Checks how the data and pictures folders are chosen from environment variables and the desktop's
 * user-dirs file. Each case writes that file under its own temporary home if needed, then passes
 * Resolve a lookup over a dictionary, so the real environment plays no part. An absolute variable
 * wins, then a usable user-dirs line, then the default.
 */
namespace Engine.Tests.Storage;

public sealed class DataPathsTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "bakery-home-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Cases without a user-dirs line do not create the home folder here, hence the check.
    /// </summary>
    public void Dispose() { if (Directory.Exists(_home)) Directory.Delete(_home, true); }

    [Theory]
    // XDG_DATA_HOME, XDG_PICTURES_DIR, user-dirs.dirs line (null = no file), expected data folder, expected pictures folder (both under HOME unless rooted)
    [InlineData(null, null, null, ".local/share/cookie-bakery", "Pictures")]
    [InlineData("/srv/data", "/srv/pics", null, "/srv/data/cookie-bakery", "/srv/pics")]
    [InlineData("relative/data", "relative/pics", null, ".local/share/cookie-bakery", "Pictures")]
    [InlineData(null, null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", ".local/share/cookie-bakery", "Bilder")]
    [InlineData(null, null, "XDG_PICTURES_DIR=\"/media/photos\"", ".local/share/cookie-bakery", "/media/photos")]
    [InlineData(null, null, "# XDG_PICTURES_DIR=\"$HOME/Old\"\nXDG_DESKTOP_DIR=\"$HOME/Desk\"", ".local/share/cookie-bakery", "Pictures")]
    [InlineData(null, null, "XDG_PICTURES_DIR=\"Bilder\"", ".local/share/cookie-bakery", "Pictures")]
    [InlineData(null, "/srv/pics", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", ".local/share/cookie-bakery", "/srv/pics")]
    [InlineData(null, "relative", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", ".local/share/cookie-bakery", "Bilder")]
    public void Folders_follow_the_xdg_variables_and_the_desktops_user_dirs(string? dataHome, string? pictures, string? userDirs, string data, string album)
    {
        if (userDirs != null)
        {
            Directory.CreateDirectory(Path.Combine(_home, ".config"));
            File.WriteAllText(Path.Combine(_home, ".config", "user-dirs.dirs"), userDirs + "\n");
        }
        var env = new Dictionary<string, string?> { ["HOME"] = _home, ["XDG_DATA_HOME"] = dataHome, ["XDG_PICTURES_DIR"] = pictures };

        var paths = DataPaths.Resolve(null, k => env.GetValueOrDefault(k));

        // Path.Combine drops the home prefix when its later argument is rooted, so one expression
        // covers "/srv/data/cookie-bakery" and ".local/share/cookie-bakery".
        Assert.Equal(Path.Combine(_home, data), paths.DataFolder);
        Assert.Equal(Path.Combine(_home, album, DataPaths.Album), paths.PicturesFolder);
    }
}
