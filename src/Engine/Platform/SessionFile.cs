/*
 * Keeps one account token on disk between runs and hands it back only while it still has the
 * expected form. In fixes the path below the data folder, Write replaces the file through a
 * temporary one, Read checks what it finds and removes what fails, and Delete drops the kept
 * session. No token is cached, so each Read reflects the disk at that moment. I/O and access
 * errors become logged warnings, so callers get null or no change instead of those exceptions.
 */
using System.Text;

namespace Bakery.Engine;

/// <summary>
/// The account session kept between runs: only its token, in a file only this user may read (folder 0700, file
/// 0600), written atomically. An unreadable or malformed file counts as no session.
/// </summary>
public sealed class SessionFile(string path, Log log)
{
    public const string Folder = "account", FileName = "session";

    private const UnixFileMode FileMode600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode FolderMode700 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public string FilePath { get; } = path;

    public static SessionFile In(string dataFolder, Log log) => new(Path.Combine(dataFolder, Folder, FileName), log);

    /// <summary>The kept token, or null; a file that is too open is narrowed to 0600 first.</summary>
    public string? Read()
    {
        try
        {
            if (Directory.Exists(FilePath)) { log.Warning("the account session path is a folder; signed out"); return null; }
            if (!File.Exists(FilePath)) return null;
            // Any bit beyond owner read and write triggers the narrowing: 0644 leaves 0044 and is
            // narrowed, while 0400 leaves nothing and passes.
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(FilePath) & ~FileMode600) != 0)
            {
                File.SetUnixFileMode(FilePath, FileMode600);
                log.Warning("the account session file could be read by others; narrowed to 0600");
            }
            var info = new FileInfo(FilePath);
            // Checked before reading so a huge file is never loaded; the limit still leaves room
            // for whitespace around the 43 characters.
            if (info.Length > 256) { Delete(); return null; }
            string token = File.ReadAllText(FilePath, Encoding.ASCII).Trim();
            if (IsWellFormed(token)) return token;
            if (token.Length > 0) log.Warning("the account session file held no session; removed");
            Delete();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("the account session file could not be read: " + e.GetType().Name);
            return null;
        }
    }

    public void Write(string token)
    {
        try
        {
            var dir = Path.GetDirectoryName(FilePath)!;
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else
            {
                Directory.CreateDirectory(dir, FolderMode700);
                // Creating a folder that already exists leaves its mode alone, so the mode is set
                // again here.
                File.SetUnixFileMode(dir, FolderMode700);
            }
            // The temporary file sits in the target's own folder, so the move below is a rename
            // within one file system and readers never see half a token.
            var tmp = FilePath + "." + Guid.NewGuid().ToString("N") + ".tmp";
            var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write };
            // Given at creation, so the token is never on disk under wider permissions.
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode600;
            using (var s = new FileStream(tmp, options))
            {
                s.Write(Encoding.ASCII.GetBytes(token));
                // Forces the bytes to disk before the rename; otherwise a crash could leave the
                // final name on incomplete content.
                s.Flush(true);
            }
            // A move can overwrite a file but not a folder, so a folder at this path goes first,
            // contents included.
            if (Directory.Exists(FilePath)) Directory.Delete(FilePath, true);
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("the account session could not be kept for the next run: " + e.GetType().Name);
        }
    }

    public void Delete()
    {
        try { if (File.Exists(FilePath)) File.Delete(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("the account session file could not be removed: " + e.GetType().Name);
        }
    }

    /// <summary>43 characters of unpadded base64url: the form the service hands out.</summary>
    public static bool IsWellFormed(string token) =>
        token.Length == 43 && token.All(c => c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_');
}
