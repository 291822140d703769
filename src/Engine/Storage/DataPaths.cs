namespace Bakery.Engine;

/// <summary>Where the game keeps its data and saves its photos.</summary>
public sealed record DataPaths(string DataFolder, string PicturesFolder)
{
    public const string AppFolder = "cookie-bakery";
    public const string Album = "Cookie Bakery";

    /// <summary>
    /// Data: --data-dir wins, then BAKERY_DATA_DIR, then XDG_DATA_HOME, then ~/.local/share. Pictures: XDG_PICTURES_DIR,
    /// then the desktop's user-dirs.dirs, then ~/Pictures. Relative XDG values are ignored, as the XDG rules ask.
    /// </summary>
    public static DataPaths Resolve(string? dataDirOption = null, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var home = env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string data;
        if (!string.IsNullOrEmpty(dataDirOption)) data = dataDirOption;
        else if (!string.IsNullOrEmpty(env("BAKERY_DATA_DIR"))) data = env("BAKERY_DATA_DIR")!;
        else if (Absolute(env("XDG_DATA_HOME")) is { } xdgData) data = Path.Combine(xdgData, AppFolder);
        else data = Path.Combine(home, ".local", "share", AppFolder);

        var pictures = Absolute(env("XDG_PICTURES_DIR"))
            ?? FromUserDirs(Path.Combine(Absolute(env("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config"), "user-dirs.dirs"), home)
            ?? Path.Combine(home, "Pictures");
        return new DataPaths(Path.GetFullPath(data), Path.Combine(pictures, Album));
    }

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;

    /// <summary>Reads XDG_PICTURES_DIR="$HOME/…" (or an absolute path) from the desktop's user-dirs file.</summary>
    private static string? FromUserDirs(string file, string home)
    {
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        string? found = null;
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') continue;
            value = value[1..^1];
            if (value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal)) value = home + value[5..];
            // the last assignment wins, as when the shell sources the file
            if (Absolute(value) != null) found = value.TrimEnd('/') is { Length: > 0 } v ? v : "/";
        }
        return found;
    }
}
