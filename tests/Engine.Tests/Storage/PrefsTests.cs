namespace Engine.Tests.Storage;

public class PrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bakery-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public PrefsTests() { Directory.CreateDirectory(_dir); _log.StartCapture(); }
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private string PrefsFile => Path.Combine(_dir, Prefs.FileName);

    [Fact]
    public void Values_survive_a_restart()
    {
        var p = new Prefs(_log, _dir);
        p.SetInt("LEVEL", 3); p.SetFloat("volume", 0.5f); p.SetString("name", "Ada");
        p.Save();

        var again = new Prefs(_log, _dir);
        Assert.Equal(3, again.GetInt("LEVEL"));
        Assert.Equal(0.5f, again.GetFloat("volume"));
        Assert.Equal("Ada", again.GetString("name"));
        Assert.Equal(7, again.GetInt("missing", 7));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_one_counts_as_true(int stored, bool expected)
    {
        var p = new Prefs(_log);
        p.SetInt("soundsOn", stored);
        Assert.Equal(expected, p.GetBool("soundsOn", true));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"LEVEL\":\"three\"}}")]
    public void A_corrupt_file_is_kept_aside_logged_and_defaults_are_used(string content)
    {
        File.WriteAllText(PrefsFile, content);

        var p = new Prefs(_log, _dir);

        Assert.Equal(0, p.GetInt("LEVEL"));
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".corrupt"));
        Assert.True(_log.Contains(LogLevel.Error, "unreadable"));
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_file_intact()
    {
        var p = new Prefs(_log, _dir);
        p.SetInt("LEVEL", 1);
        p.Save();
        // What a kill mid-write leaves behind: a half-written temporary file.
        File.WriteAllText(PrefsFile + ".tmp", "{\"ints\":{\"LEV");

        var again = new Prefs(_log, _dir);

        Assert.Equal(1, again.GetInt("LEVEL"));
        Assert.False(_log.Contains(LogLevel.Error, "unreadable"));
    }

    [Fact]
    public void An_unwritable_folder_is_logged_once_and_values_stay_in_memory()
    {
        var blocker = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        var p = new Prefs(_log, Path.Combine(blocker, "data"));

        p.SetInt("LEVEL", 2); p.Save();
        p.SetInt("LEVEL", 4); p.Save();

        Assert.Equal(4, p.GetInt("LEVEL"));
        Assert.Single(_log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("cannot write prefs"));
    }

    [Fact]
    public void The_host_writes_prefs_at_the_end_of_a_frame_that_changed_them()
    {
        using var t = new TestHost(withFiles: true);
        t.Host.Prefs.SetInt("LEVEL", 5);
        Assert.False(File.Exists(Path.Combine(t.DataFolder, Prefs.FileName)));

        t.Step();

        Assert.Contains("\"LEVEL\": 5", File.ReadAllText(Path.Combine(t.DataFolder, Prefs.FileName)));
    }
}
