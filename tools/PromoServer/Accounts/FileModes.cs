namespace Bakery.PromoServer.Accounts;

/// <summary>Folders only the server's user may enter (0700) and files only it may read (0600).</summary>
public static class FileModes
{
    public const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode File = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void EnsurePrivateFolder(string path)
    {
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(path); return; }
        Directory.CreateDirectory(path, Folder);
        if (System.IO.File.GetUnixFileMode(path) != Folder) System.IO.File.SetUnixFileMode(path, Folder);
    }

    public static FileStream CreatePrivateFile(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = File;
        return new FileStream(path, options);
    }

    /// <summary>Creates the file empty at 0600 when missing, and narrows an existing one.</summary>
    public static void EnsurePrivateFile(string path)
    {
        if (!System.IO.File.Exists(path)) { try { CreatePrivateFile(path).Dispose(); } catch (IOException) when (System.IO.File.Exists(path)) { } }
        if (!OperatingSystem.IsWindows() && System.IO.File.GetUnixFileMode(path) != File) System.IO.File.SetUnixFileMode(path, File);
    }
}
