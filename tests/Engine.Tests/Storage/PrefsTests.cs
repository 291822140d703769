/*
 * Checks that preferences survive restarts, damaged files, failed writes and concurrent writers.
 * Constructing a Prefs loads the file, so tests prepare the folder first and construct a second
 * instance to see what really reached the disk. Changes live in memory and set IsDirty until a
 * save lands, either through Save or through the end-of-frame SaveIfDue. Each test works in its
 * own temporary folder and reads the captured log to check what was reported.
 */
namespace Engine.Tests.Storage;

public class PrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bakery-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    /// <summary>
    /// Capture starts before any Prefs exists, because loading already logs problems in the
    /// constructor.
    /// </summary>
    public PrefsTests() { Directory.CreateDirectory(_dir); _log.StartCapture(); }
    /// <summary>
    /// A folder that cannot be deleted, for example because a file is still open, does not fail the
    /// test.
    /// </summary>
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
        // With no folder given, values live in memory only. The default passed below is true, so a
        // false result must come from the stored number.
        var p = new Prefs(_log);
        p.SetInt("soundsOn", stored);
        Assert.Equal(expected, p.GetBool("soundsOn", true));
    }

    /// <summary>
    /// A null last column asserts that no .corrupt file exists; any other value is the exact
    /// content that copy must have. Broken or ambiguous JSON, such as a duplicate key, costs the
    /// whole file, while one bad value costs only itself.
    /// </summary>
    public static TheoryData<string, string, string, string?> DamagedFiles => new()
    {
        // name, file content, what is kept ("" = defaults), the copy kept aside ("" = none)
        { "not json", "{ not json", "", "{ not json" },
        { "not an object", "[1,2,3]", "", "[1,2,3]" },
        { "empty", "", "", "" },
        { "duplicate key", "{\"ints\":{\"LEVEL\":2,\"LEVEL\":3}}", "", "{\"ints\":{\"LEVEL\":2,\"LEVEL\":3}}" },
        { "duplicate section", "{\"ints\":{\"LEVEL\":2},\"ints\":{\"LEVEL\":3}}", "", "{\"ints\":{\"LEVEL\":2},\"ints\":{\"LEVEL\":3}}" },
        { "float too large", "{\"ints\":{\"LEVEL\":2},\"floats\":{\"volume\":1e39,\"speed\":0.5}}", "LEVEL=2 speed=0.5", null },
        { "wrong types", "{\"ints\":{\"LEVEL\":\"abc\",\"a\":1.5,\"b\":null,\"c\":4000000000,\"soundsOn\":1},\"strings\":{\"name\":7,\"hat\":\"red\"}}", "soundsOn=1 hat=red", null },
        { "one key in two sections", "{\"ints\":{\"LEVEL\":2},\"strings\":{\"LEVEL\":\"x\"}}", "LEVEL=2", null },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_what_it_can_sets_the_rest_aside_and_later_saves_work(string name, string content, string kept, string? asideContent)
    {
        File.WriteAllText(PrefsFile, content);

        var p = new Prefs(_log, _dir);

        // The key order given here fixes the order in the expected text.
        Assert.Equal(kept, Describe(p, "LEVEL", "soundsOn", "a", "b", "c", "volume", "speed", "name", "hat"));
        if (asideContent == null) Assert.False(File.Exists(PrefsFile + ".corrupt"), name);
        else
        {
            Assert.Equal(asideContent, File.ReadAllText(PrefsFile + ".corrupt"));
            Assert.True(_log.Contains(LogLevel.Error, $"kept it as '{PrefsFile}.corrupt'"), name);
        }
        // A damaged start must not block later writes: the save has to land, clear the dirty flag
        // and leave no temporary file behind.
        p.SetInt("after", 1);
        p.Save();
        Assert.False(p.IsDirty);
        Assert.Equal(1, new Prefs(_log, _dir).GetInt("after"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// Finds each value's type by asking with a default that stands for "not this type":
    /// int.MinValue, then NaN, then it falls back to string. Absent keys are left out, and the
    /// invariant culture keeps 0.5 from being printed with a comma.
    /// </summary>
    private static string Describe(Prefs p, params string[] keys) => string.Join(" ", keys.Where(p.HasKey).Select(k =>
        $"{k}={(p.GetInt(k, int.MinValue) is var i && i != int.MinValue ? i.ToString() : p.GetFloat(k, float.NaN) is var f && !float.IsNaN(f) ? f.ToString(System.Globalization.CultureInfo.InvariantCulture) : p.GetString(k))}"));

    [Fact]
    public void A_file_that_cannot_be_read_is_never_saved_over()
    {
        // A folder where the file should be: reading fails the way a permission or I/O error does.
        Directory.CreateDirectory(PrefsFile);
        File.WriteAllText(Path.Combine(PrefsFile, "inside"), "the child's level");

        var p = new Prefs(_log, _dir);
        p.SetInt("LEVEL", 3);
        p.Save();

        Assert.Equal(3, p.GetInt("LEVEL"));
        // The save must not land, so the change stays in memory and is still owed.
        Assert.True(p.IsDirty);
        Assert.Equal("the child's level", File.ReadAllText(Path.Combine(PrefsFile, "inside")));
        // The prefs path is itself a folder and is not listed, so this proves that neither a
        // temporary file nor a .corrupt copy was made.
        Assert.Empty(Directory.GetFiles(_dir));
        var error = Assert.Single(_log.Captured, e => e.Level == LogLevel.Error);
        Assert.Contains("cannot read prefs", error.Text);
        Assert.DoesNotContain("kept it as", error.Text);
    }

    [Fact]
    public void A_second_corruption_keeps_the_first_copy_and_names_the_next_by_its_time()
    {
        // The copy's name shows local time while the clock takes UTC; converting from local time
        // here makes the expected name independent of the machine's time zone.
        var clock = new ManualClock(new DateTime(2026, 3, 5, 14, 7, 9, DateTimeKind.Local).ToUniversalTime());
        File.WriteAllText(PrefsFile, "first damage");
        // Loading in the constructor is what moves the first damaged file aside.
        new Prefs(_log, _dir, clock).Save();
        File.WriteAllText(PrefsFile, "second damage");

        new Prefs(_log, _dir, clock);

        Assert.Equal("first damage", File.ReadAllText(PrefsFile + ".corrupt"));
        Assert.Equal("second damage", File.ReadAllText(PrefsFile + ".corrupt-2026-03-05_14-07-09"));
    }

    [Fact]
    public void Infinity_and_nan_are_refused_and_the_old_value_kept()
    {
        var p = new Prefs(_log, _dir);
        p.SetFloat("volume", 0.5f);
        // JSON has no number for infinity or NaN, so each attempt must be refused with a warning
        // that names the key, giving the two counted below.
        p.SetFloat("volume", float.PositiveInfinity);
        p.SetFloat("volume", float.NaN);
        p.Save();

        Assert.Equal(0.5f, new Prefs(_log, _dir).GetFloat("volume"));
        Assert.Equal(2, _log.Captured.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("'volume'")));
    }

    [Fact]
    public async Task Concurrent_writers_on_one_folder_never_show_a_reader_a_half_written_file()
    {
        // Seeding first guarantees that a complete file exists before the first read. All writers
        // store LEVEL as 4, so any other value means a reader saw a missing or partial file.
        var seed = new Prefs(_log, _dir); seed.SetInt("LEVEL", 4); seed.Save();
        var writers = Enumerable.Range(0, 2).Select(w => Task.Run(() =>
        {
            // Both writers replace the same file from their own memory, so one may drop the
            // other's "writer" key; only LEVEL is compared.
            var mine = new Prefs(new Log(), _dir);
            for (var i = 0; i < 300; i++) { mine.SetInt("LEVEL", 4); mine.SetInt("writer" + w, i); mine.Save(); }
        })).ToArray();
        var reads = 0;
        var bad = new List<string>();
        while (!writers.All(t => t.IsCompleted))
        {
            // A fresh log per read ties a warning to the load that caused it.
            var log = new Log(); log.StartCapture();
            var r = new Prefs(log, _dir);
            reads++;
            if (r.GetInt("LEVEL") != 4 || log.Captured.Any(e => e.Level >= LogLevel.Warning)) bad.Add(string.Join("; ", log.Captured.Select(e => e.Text)));
        }
        // Awaiting rethrows an exception from a writer, which the completion check in the loop
        // would pass over.
        await Task.WhenAll(writers);

        Assert.True(reads > 0);
        Assert.Empty(bad);
        Assert.False(File.Exists(PrefsFile + ".corrupt"));
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_file_intact()
    {
        var p = new Prefs(_log, _dir);
        p.SetInt("LEVEL", 1);
        p.Save();
        // What a kill mid-write leaves behind: a half-written temporary file of a process that is gone, and one of a
        // run that is still writing.
        var dead = Path.Combine(_dir, ".prefs.json.999999999-0123.tmp");
        var live = Path.Combine(_dir, $".prefs.json.{Environment.ProcessId}-4567.tmp");
        File.WriteAllText(dead, "{\"ints\":{\"LEV");
        File.WriteAllText(live, "{\"ints\":{\"LEV");

        var again = new Prefs(_log, _dir);

        Assert.Equal(1, again.GetInt("LEVEL"));
        Assert.False(_log.Contains(LogLevel.Error, "unreadable"));
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
    }

    [Fact]
    public void An_unwritable_folder_is_logged_once_and_values_stay_in_memory()
    {
        // A file where a parent folder is needed makes creating the data folder fail until the
        // file is deleted.
        var blocker = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        var p = new Prefs(_log, Path.Combine(blocker, "data"));

        p.SetInt("LEVEL", 2); p.Save();
        p.SetInt("LEVEL", 4); p.Save();

        Assert.Equal(4, p.GetInt("LEVEL"));
        // Two saves fail, but only the first failure is reported.
        Assert.Single(_log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains("cannot write prefs"));
        // The failed write is still owed: once the folder can be made, the next save lands.
        Assert.True(p.IsDirty);
        File.Delete(blocker);
        p.Save();
        Assert.False(p.IsDirty);
        Assert.Equal(4, new Prefs(_log, Path.Combine(blocker, "data")).GetInt("LEVEL"));
    }

    [Fact]
    public void After_a_failed_write_the_end_of_frame_save_waits_a_second_before_trying_again()
    {
        var clock = new ManualClock();
        var blocker = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        var p = new Prefs(_log, Path.Combine(blocker, "data"), clock);
        p.SetInt("LEVEL", 2);
        p.SaveIfDue();
        File.Delete(blocker);

        // The folder can be made by now, but the manual clock has not moved since the failure, so
        // this call must not try again.
        p.SaveIfDue();
        Assert.True(p.IsDirty);
        // Exactly one second is enough; the limit is inclusive.
        clock.Advance(1.0);
        p.SaveIfDue();

        Assert.False(p.IsDirty);
        Assert.Equal(2, new Prefs(_log, Path.Combine(blocker, "data")).GetInt("LEVEL"));
    }

    [Fact]
    public void The_host_writes_prefs_at_the_end_of_a_frame_that_changed_them()
    {
        using var t = new TestHost(withFiles: true);
        t.Host.Prefs.SetInt("LEVEL", 5);
        // Setting a value alone writes nothing; the write belongs to the end of the step.
        Assert.False(File.Exists(Path.Combine(t.DataFolder, Prefs.FileName)));

        t.Step();

        Assert.Contains("\"LEVEL\": 5", File.ReadAllText(Path.Combine(t.DataFolder, Prefs.FileName)));
    }
}
