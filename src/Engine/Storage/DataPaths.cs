namespace Bakery.Engine;

/// <summary>Where the game keeps its data and saves its photos.</summary>
public sealed record DataPaths(string DataFolder, string PicturesFolder)
{
    public const string AppFolder = "cookie-bakery";
    public const string Album = "Cookie Bakery";

    /// <summary>--data-dir wins, then BAKERY_DATA_DIR, then XDG_DATA_HOME, then ~/.local/share.</summary>
    public static DataPaths Resolve(string? dataDirOption = null, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var home = env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string data;
        if (!string.IsNullOrEmpty(dataDirOption)) data = dataDirOption;
        else if (!string.IsNullOrEmpty(env("BAKERY_DATA_DIR"))) data = env("BAKERY_DATA_DIR")!;
        else if (!string.IsNullOrEmpty(env("XDG_DATA_HOME"))) data = Path.Combine(env("XDG_DATA_HOME")!, AppFolder);
        else data = Path.Combine(home, ".local", "share", AppFolder);

        var pictures = env("XDG_PICTURES_DIR");
        if (string.IsNullOrEmpty(pictures)) pictures = Path.Combine(home, "Pictures");
        return new DataPaths(Path.GetFullPath(data), Path.Combine(pictures, Album));
    }
}
