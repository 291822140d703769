/*
 * Checks how the desktop remote config reads a JSON source, when fetched values become visible and
 * what survives on disk. Each test works in its own temporary folder, which holds both the config
 * file and the service's saved state. A value passes through two steps: FetchAsync reads it and
 * ActivateAsync makes it the answer of GetString, with the defaults behind it. The manual clock
 * drives the fetch expiry, and the captured log shows the warnings. The last tests cover how a
 * source is parsed and chosen.
 */
using System.Text;

namespace Engine.Tests.Platform;

public sealed class DesktopRemoteConfigTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name keeps the cases from
    /// seeing each other's saved state.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bakery-rc-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    /// <summary>
    /// Stands still until a test advances it, so expiry is tested without waiting.
    /// </summary>
    private readonly ManualClock _clock = new();
    private string ConfigFile => Path.Combine(_folder, "config.json");

    public DesktopRemoteConfigTests()
    {
        Directory.CreateDirectory(_folder);
        _log.StartCapture();
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each call builds a new service over the same folder, so a second call acts like a restart
    /// that finds the state of the first. The two defaults have different texts, which lets a test
    /// tell a fallback from a fetched value.
    /// </summary>
    private DesktopRemoteConfig Service(RemoteConfigSource? source = null)
    {
        var service = new DesktopRemoteConfig(source ?? RemoteConfigSource.Parse(ConfigFile).Source!, _folder, _log, _clock);
        service.SetDefaultsAsync(new Dictionary<string, string> { ["switch"] = "default", ["other"] = "built-in" }).Wait();
        return service;
    }

    private string[] Warnings() => _log.Captured.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToArray();

    /// <summary>
    /// Each row holds a display name, the file's content and a part of the expected warning; null
    /// content means the file is deleted. The oversized row is valid JSON of a little over 300 KiB,
    /// so only its size can make it fail.
    /// </summary>
    public static TheoryData<string, string?, string> BadFiles => new()
    {
        { "missing", null, "no such file" },
        { "empty", "", "empty" },
        { "null", "null", "null, not a JSON object" },
        { "an array", """["switch", "on"]""", "array, not a JSON object" },
        { "invalid JSON", """{"switch": """, "not JSON" },
        { "oversized", "{\"switch\": \"" + new string('x', 300 * 1024) + "\"}", "over 256 KiB" },
    };

    [Theory, MemberData(nameof(BadFiles))]
    public async Task A_bad_file_fails_the_fetch_with_one_warning_naming_it_and_the_active_values_stay(string _, string? content, string cause)
    {
        File.WriteAllText(ConfigFile, """{"switch": "on"}""");
        var service = Service();
        // A good fetch and activation come first, so that "on" is active and a failure that wiped
        // or replaced it would be noticed.
        await service.FetchAsync(TimeSpan.Zero);
        await service.ActivateAsync();
        if (content == null) File.Delete(ConfigFile); else File.WriteAllText(ConfigFile, content);

        var fetch = service.FetchAsync(TimeSpan.Zero);

        await Assert.ThrowsAsync<RemoteConfigException>(() => fetch);
        Assert.Equal(RemoteConfigFetchStatus.Failure, service.LastFetchStatus);
        Assert.Equal(RemoteConfigFailureReason.Error, service.LastFailureReason);
        var warning = Assert.Single(Warnings());
        Assert.Contains(ConfigFile, warning);
        Assert.Contains(cause, warning);
        // The failed fetch must leave nothing to activate, so this returns false and "on" stays.
        Assert.False(await service.ActivateAsync());
        Assert.Equal("on", service.GetString("switch"));
    }

    [Fact]
    public async Task Strings_count_as_they_are_numbers_and_booleans_as_their_text_and_anything_else_is_absent()
    {
        // An object and a null cannot be used as values. "switch" then falls back to its default,
        // while "gone" has none and reads as an empty string. The number is written 3.50 to show
        // that its text is kept and not shortened to 3.5.
        File.WriteAllText(ConfigFile, """{"switch": {"on": true}, "count": 3.50, "flag": true, "gone": null, "other": "text"}""");
        var service = Service();

        await service.FetchAsync(TimeSpan.Zero);
        await service.ActivateAsync();

        Assert.Equal(("default", "3.50", "true", "", "text"),
            (service.GetString("switch"), service.GetString("count"), service.GetString("flag"), service.GetString("gone"), service.GetString("other")));
        Assert.Contains("left out: switch, gone", Assert.Single(Warnings()));
    }

    [Fact]
    public async Task Fetched_values_wait_for_activation_and_a_fetch_within_the_expiry_answers_without_reading()
    {
        File.WriteAllText(ConfigFile, """{"switch": "on"}""");
        var service = Service();

        await service.FetchAsync(TimeSpan.FromSeconds(2));
        // The fetch alone changes nothing that callers can see.
        Assert.Equal("default", service.GetString("switch"));
        File.WriteAllText(ConfigFile, """{"switch": "later"}""");
        _clock.Advance(1);
        // Only one second has passed of the two allowed, so this fetch succeeds without opening
        // the file, and the activation below brings "on" rather than "later".
        await service.FetchAsync(TimeSpan.FromSeconds(2));
        Assert.True(await service.ActivateAsync());

        Assert.Equal("on", service.GetString("switch"));
        Assert.Equal("built-in", service.GetString("other"));
        Assert.Equal("", service.GetString("unknown"));
        // The last real read is now three seconds old, past the expiry of two, so the next fetch
        // reads the file again.
        _clock.Advance(2);
        await service.FetchAsync(TimeSpan.FromSeconds(2));
        await service.ActivateAsync();
        Assert.Equal("later", service.GetString("switch"));
    }

    [Fact]
    public async Task A_recent_success_of_another_source_does_not_answer_for_a_new_one()
    {
        File.WriteAllText(ConfigFile, """{"switch": "on"}""");
        // Leaves a fresh success in the shared folder. The clock does not move, so the second
        // service would skip its read if the expiry ignored which source that success came from.
        await Service().FetchAsync(TimeSpan.Zero);
        var other = Path.Combine(_folder, "other.json");
        File.WriteAllText(other, """{"switch": "other"}""");

        var service = Service(RemoteConfigSource.Parse(other).Source);
        await service.FetchAsync(TimeSpan.FromSeconds(2));
        await service.ActivateAsync();

        Assert.Equal("other", service.GetString("switch"));
    }

    [Fact]
    public async Task No_source_succeeds_with_no_values_and_no_warning()
    {
        var service = Service(RemoteConfigSource.None);

        await service.FetchAsync(TimeSpan.Zero);

        Assert.Equal(RemoteConfigFetchStatus.Success, service.LastFetchStatus);
        Assert.Equal("default", service.GetString("switch"));
        Assert.Empty(Warnings());
    }

    [Fact]
    public async Task The_state_survives_a_restart_and_a_damaged_state_file_is_kept_aside_with_an_error()
    {
        File.WriteAllText(ConfigFile, """{"switch": "on"}""");
        var first = Service();
        await first.FetchAsync(TimeSpan.Zero);
        await first.ActivateAsync();
        // This service never fetches, so "on" can only come from the saved state.
        Assert.Equal("on", Service().GetString("switch"));

        var state = Path.Combine(_folder, RemoteConfigState.FileName);
        // JSON cut off in the middle, as an interrupted write could leave it.
        File.WriteAllText(state, "{\"active\": [");
        var after = Service();

        Assert.Equal("default", after.GetString("switch"));
        // The damaged text must be moved aside unchanged, while the service starts again from the
        // defaults.
        Assert.Equal("{\"active\": [", File.ReadAllText(state + ".corrupt"));
        Assert.Contains(_log.Captured, e => e.Level == LogLevel.Error && e.Text.Contains(state + ".corrupt"));
    }

    /// <summary>
    /// A null kind means the text is refused. 127.0.0.1.example.com only begins like a loopback
    /// address, so the whole host has to be compared, not its start. A text without a scheme, such
    /// as rc.json, is taken as a file path.
    /// </summary>
    public static TheoryData<string, string?> Sources => new()
    {
        { "rc.json", "file" },
        { "https://config.example.com/rc", "address" },
        { "http://127.0.0.1:5080/remote-config", "address" },
        { "http://localhost/rc", "address" },
        { "http://[::1]:80/rc", "address" },
        { "http://example.com/rc", null },
        { "http://127.0.0.1.example.com/rc", null },
        { "ftp://127.0.0.1/rc", null },
        { "file:///etc/passwd", null },
        { "", null },
    };

    [Theory, MemberData(nameof(Sources))]
    public void A_source_is_a_file_an_https_address_or_http_to_this_machine(string text, string? kind)
    {
        var (source, error) = RemoteConfigSource.Parse(text);

        Assert.Equal(kind, source == null ? null : source.Address != null ? "address" : "file");
        // An error is given exactly when no source is.
        Assert.Equal(kind == null, error != null);
    }

    [Fact]
    public void The_source_asked_for_wins_over_the_data_folders_file_and_without_either_there_is_none()
    {
        var inData = Path.Combine(_folder, RemoteConfigSource.FileName);

        // This must run before the file is written, since the file's presence alone changes the
        // answer.
        Assert.True(RemoteConfigSource.Resolve(null, _folder).Source!.IsNone);
        File.WriteAllText(inData, "{}");
        Assert.Equal(inData, RemoteConfigSource.Resolve(null, _folder).Source!.FilePath);
        Assert.Equal("https://opt.example.com/rc", RemoteConfigSource.Resolve("https://opt.example.com/rc", _folder).Source!.Address!.ToString());
        // The data folder's file still exists here, so an invalid requested source must end in an
        // error and not fall back to that file.
        Assert.NotNull(RemoteConfigSource.Resolve("http://example.com/rc", _folder).Error);
    }
}
