/*
 * Tests that SessionFile gives back a token it wrote, and that anything else found at its path
 * reads as no session. Each test works in its own temp folder, which Dispose removes. The Unix
 * file modes checked here tie the class to Linux.
 */
namespace Engine.Tests.Platform;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SessionFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bakery-session-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so a test
        // that made none still ends well.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_written_session_reads_back_from_an_owner_only_file()
    {
        var file = SessionFile.In(_dir, _log);
        var token = new string('a', 40) + "-_9";
        file.Write(token);
        // A second SessionFile does the reading, so the token must come from the disk and not from
        // a field of the writer.
        Assert.Equal(token, SessionFile.In(_dir, _log).Read());
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file.FilePath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(file.FilePath)!));
        // A single file means that Write leaves no helper file beside the session.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file.FilePath)!));
    }

    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("this token has spaces in it and is long enough....")]
    [InlineData("\u0000\u0001")]
    public void A_file_without_a_well_formed_token_counts_as_no_session_and_goes(string content)
    {
        var file = SessionFile.In(_dir, _log);
        Directory.CreateDirectory(Path.GetDirectoryName(file.FilePath)!);
        File.WriteAllText(file.FilePath, content);
        Assert.Null(file.Read());
        Assert.False(File.Exists(file.FilePath));
    }

    [Fact]
    public void A_folder_in_the_sessions_place_is_no_session_and_a_new_sign_in_replaces_it()
    {
        var file = SessionFile.In(_dir, _log);
        // A directory at the file's own path cannot be opened as a file; Read has to answer null
        // and Write has to clear it away first.
        Directory.CreateDirectory(file.FilePath);
        Assert.Null(file.Read());
        file.Write(new string('b', 43));
        Assert.Equal(new string('b', 43), file.Read());
    }
}
