/*
 * Plays videos through the engine's VideoPlayer with FfmpegVideoDecoder and checks the picture,
 * the sound and the failure paths. A test gets a file from SampleVideo or writes its own into a
 * temporary folder, hands it to Player, which builds and spawns the scene, and then steps frames
 * with Until. Failures are read from three places: the player's failure text, the poster on the
 * image and the warnings in the host's log. Fake ffprobe and ffmpeg scripts written by Tool stand
 * for tools that hang or refuse.
 */
using System.Diagnostics;
using Bakery.Content;

namespace Game.Tests.VideoPlayback;

/// <summary>The video player with the ffmpeg decoder, headless, on the local server's sample video.</summary>
public sealed class FfmpegVideoPlayerTests : IDisposable
{
    private readonly TestHost _t = new();
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps the cases' files
    /// apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bakery-video-" + Guid.NewGuid().ToString("N"));

    public FfmpegVideoPlayerTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // The host goes first, since its player may still be reading a file in the folder.
        _t.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static async Task<string> SampleVideo()
    {
        // The server is disposed on return while callers go on to read the file, so the file has
        // to outlive the server in the storage folder.
        await using var server = await PromoServerFixture.StartWithStorageAsync();
        Assert.Null(server.StorageWarning);
        return Path.Combine(PromoServerFixture.StorageFolder, "GamesVideos", "jellyjam.mp4");
    }

    private (VideoPlayer Player, Image Image, AudioSource Audio) Player(string url, IVideoDecoder decoder, Sprite? poster = null)
    {
        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var view = new SceneObject("Video", canvas, rect: true);
        var image = view.AddComponent<Image>();
        var audio = view.AddComponent<AudioSource>(a => a.playOnEnable = false);
        // The fields are set inside the initialiser, before the canvas is spawned. No test calls
        // Play for the first run: the player opens its file by itself once it is in the world, so
        // a field set later could come too late.
        var player = view.AddComponent<VideoPlayer>(p =>
        {
            p.source = VideoSource.Url;
            p.url = url;
            p.targetImage = image;
            p.audioSource = audio;
            p.poster = poster;
            p.decoder = decoder;
            p.fitWidth = 640;
            p.fitHeight = 360;
        });
        _t.Spawn(canvas);
        return (player, image, audio);
    }

    private void Until(Func<bool> done, string what)
    {
        // The limit is wall time and not a count of frames, because the tools run as separate
        // processes at their own speed. The condition is checked before the first step, so one
        // that already holds steps no frame.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("still waiting for " + what);
            _t.Step();
        }
    }

    [Fact]
    public async Task The_sample_video_plays_its_pattern_loops_and_mutes()
    {
        var (player, image, audio) = Player(await SampleVideo(), new FfmpegVideoDecoder());
        // Also stops on a failure, so that a refused file ends at the next assert with its reason
        // and not in a 30 second time-out.
        Until(() => player.texture != null || player.failure != null, "the file to open");
        Assert.True(player.isPlaying, player.failure);
        Assert.Equal((320, 180), (player.texture!.width, player.texture.height));
        Assert.Same(player.texture, image.sprite!.texture);
        Assert.True(audio.clip!.length > 2.5f);

        Until(() => player.frame >= 0, "the first frame");
        // The expected colour is given as bytes over 255, so 0xF7 is 247 / 255 = 0.97. The
        // tolerance of 0.06 is about 15 of 255 steps, room for the rounding of lossy video.
        var corner = player.texture.GetPixel(4, 4);
        Assert.Equal(0xF7 / 255f, corner.r, 0.06f);
        Assert.Equal(0x8D / 255f, corner.g, 0.06f);
        Assert.Equal(0xA7 / 255f, corner.b, 0.06f);

        // the brown block glides along its row
        var firstRow = Row(player.texture, 90);
        Until(() => player.frame >= 40, "frame 40");
        Assert.NotEqual(firstRow, Row(player.texture, 90));
        // one upload per video frame shown, never more
        Assert.Equal(player.uploads, player.texture.Version);
        // Frames count from 0, so at frame 40 at most 41 uploads are allowed. Fewer are fine,
        // since a frame may be skipped when stepping falls behind.
        Assert.InRange(player.uploads, 2, player.frame + 1);

        player.mute = true;
        Assert.True(audio.mute);

        // A low frame number alone would also fit the first pass. There, a frame below 10 has at
        // most 10 uploads behind it, so more than 74 shows that playback has wrapped round.
        Until(() => player.frame is >= 0 and < 10 && player.uploads > 74, "the loop back to the start");
        Assert.True(player.isPlaying);
        Assert.Null(player.failure);
    }

    /// <summary>
    /// Four bytes a pixel: row 90 of a 320 wide picture starts at byte 115200 and is 1280 bytes
    /// long. ToArray copies it, so a row kept for comparison doesn't change with the next upload.
    /// </summary>
    private static byte[] Row(Texture t, int y) => t.Pixels.AsSpan(y * t.width * 4, t.width * 4).ToArray();

    [Fact]
    public async Task Without_ffmpeg_on_the_path_the_poster_shows_and_one_warning_is_logged()
    {
        var video = await SampleVideo();
        var poster = Sprite.Create(new Texture(2, 2, "poster"), System.Numerics.Vector2.Zero);
        var path = Environment.GetEnvironmentVariable("PATH");
        // Points the search path at the still empty test folder, so neither tool can be found. The
        // variable belongs to the whole process, which is why the finally block restores it even
        // when a wait times out.
        Environment.SetEnvironmentVariable("PATH", _folder);
        VideoPlayer player;
        Image image;
        try
        {
            (player, image, _) = Player(video, new FfmpegVideoDecoder(), poster);
            Until(() => player.failure != null, "the failure");
            player.Play();
            // The failure text may still be the one from the first attempt, so this waits for the
            // player to be neither opening nor playing. Both attempts together may log one
            // warning.
            Until(() => !player.isOpening && !player.isPlaying, "the second failure");
        }
        finally { Environment.SetEnvironmentVariable("PATH", path); }
        Assert.False(player.isPlaying);
        Assert.Same(poster, image.sprite);
        var warnings = _t.Log.Captured.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains("not installed", warnings[0].Text);
        Assert.DoesNotContain(_t.Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public async Task A_playlist_saved_as_mp4_is_refused_and_nothing_it_names_is_fetched()
    {
        await using var server = await PromoServerFixture.StartAsync();
        var local = Path.Combine(_folder, "segment.ts");
        File.WriteAllBytes(local, new byte[188]);
        var playlist = Path.Combine(_folder, "PromoVideo-x.mp4");
        // The playlist names one segment on the server and one on disk. The request log would
        // betray a fetch of the first, and the access time is checked for the second.
        File.WriteAllText(playlist, $"#EXTM3U\n#EXT-X-TARGETDURATION:2\n#EXTINF:2,\n{server.Url("/files/segment.ts")}\n#EXTINF:2,\nfile:{local}\n#EXT-X-ENDLIST\n");
        var accessed = File.GetLastAccessTimeUtc(local);
        var poster = Sprite.Create(new Texture(2, 2, "poster"), System.Numerics.Vector2.Zero);
        var (player, image, _) = Player(playlist, new FfmpegVideoDecoder(), poster);
        Until(() => player.failure != null, "the refusal");
        Assert.False(player.isPlaying);
        Assert.Same(poster, image.sprite);
        Assert.Contains("refused", player.failure);
        Assert.Empty(server.Requests.Entries);
        Assert.Equal(accessed, File.GetLastAccessTimeUtc(local));
    }

    [Fact]
    public void A_file_that_is_not_a_video_is_refused_with_the_poster()
    {
        var junk = Path.Combine(_folder, "PromoVideo-junk.mp4");
        File.WriteAllBytes(junk, "not a video at all"u8.ToArray());
        var (player, _, _) = Player(junk, new FfmpegVideoDecoder());
        Until(() => player.failure != null, "the refusal");
        Assert.False(player.isPlaying);
        Assert.Contains("refused", player.failure);
        Assert.Single(_t.Log.Captured, e => e.Level == LogLevel.Warning);
    }

    private string Tool(string name, string body)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // Without the execute bit the script couldn't be started as a tool. The full path is
        // returned, so the decoder doesn't look it up on the search path.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    // silent: prints nothing and would wait 30 s; failing: complains and exits
    [Theory]
    [InlineData("silent", "real", "ffprobe sent nothing for 0.5 s")]
    [InlineData("failing", "real", "ffprobe refused the file: cannot read this")]
    [InlineData("real", "silent", "ffmpeg sent nothing for 0.5 s")]
    [InlineData("real", "failing", "ffmpeg refused the file: cannot read this")]
    public async Task A_silent_or_failing_tool_is_stopped_and_the_poster_stays(string probe, string decode, string why)
    {
        var video = await SampleVideo();
        // The silent script writes its process id here. In the failing cases the file doesn't
        // exist and the last loop has nothing to check. A process in state Z has ended and merely
        // awaits collection, so it doesn't count as running.
        var pids = Path.Combine(_folder, "pids");
        // The kind "real" falls through to the bare tool name, found on the search path. In the
        // silent script exec replaces the shell, so the id written by $$ is that of the sleep
        // itself.
        string Fake(string tool, string kind) => kind switch
        {
            "silent" => Tool(tool, $"echo $$ >> {pids}\nexec sleep 30"),
            "failing" => Tool(tool, "echo 'cannot read this' >&2\nexit 1"),
            _ => tool,
        };
        var decoder = new FfmpegVideoDecoder { Ffprobe = Fake("ffprobe", probe), Ffmpeg = Fake("ffmpeg", decode), Silence = TimeSpan.FromSeconds(0.5) };
        var poster = Sprite.Create(new Texture(2, 2, "poster"), System.Numerics.Vector2.Zero);
        var (player, image, _) = Player(video, decoder, poster);

        Until(() => player.failure != null, "the failure");

        Assert.Equal(why, player.failure);
        Assert.False(player.isPlaying);
        Assert.Same(poster, image.sprite);
        Assert.Single(_t.Log.Captured, e => e.Level == LogLevel.Warning);
        // nothing is left running
        foreach (var pid in File.Exists(pids) ? File.ReadAllLines(pids) : [])
            Assert.False(Directory.Exists("/proc/" + pid) && !File.ReadAllText($"/proc/{pid}/stat").Contains(") Z "), $"tool {pid} still runs");
    }
}
