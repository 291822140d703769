/*
 * Steps a video player over a fake stream that hands out as many frames as the test makes ready.
 * Player builds and spawns the component, and Opened then waits for the opening, which finishes on
 * another thread. After that each test moves the host's clock and reads the player's frame,
 * uploads and state. The test framework creates a new instance for each case, so the host is not
 * shared.
 */
namespace Engine.Tests.Video;

/// <summary>The player over a scripted decoder: what the main thread does with frames as they come.</summary>
public sealed class VideoPlayerTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Ready is the number of frames that can be taken now and Decoded the number already taken.
    /// The stream has ended once Decoded reaches the frame count, whatever Ready still holds.
    /// </summary>
    private sealed class Stream(int frames) : IVideoStream
    {
        public int Decoded;
        public bool Disposed;
        public int width => 2;
        public int height => 2;
        public float frameRate => 10;
        public AudioClip? Soundtrack => null;
        public bool Ended => Decoded >= frames;
        public string? Failure => null;
        public int Ready;

        public bool TryTakeFrame(byte[] into)
        {
            if (Ready == 0 || Ended) return false;
            Ready--;
            // Writes the frame's number, counted from 0, into the first byte, so a test can tell
            // from the texture which frame was uploaded.
            into[0] = (byte)Decoded++;
            return true;
        }

        /// <summary>
        /// Gives a fresh stream and leaves this one open, so closing the old one is up to the
        /// player.
        /// </summary>
        public IVideoStream Restart() => new Stream(frames) { Ready = 100 };
        public void Dispose() => Disposed = true;
    }

    private sealed class Decoder(Stream stream, ManualResetEventSlim? gate = null) : IVideoDecoder
    {
        public IVideoStream? Open(string path, int fitWidth, int fitHeight, out string? why)
        {
            // Holds the opening back until the test sets the gate. The limit of 10 seconds keeps a
            // failed test from blocking this thread for good.
            gate?.Wait(TimeSpan.FromSeconds(10));
            why = null;
            return stream;
        }
    }

    private VideoPlayer Player(IVideoDecoder decoder, bool loop = false)
    {
        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var view = new SceneObject("Video", canvas, rect: true);
        var image = view.AddComponent<Image>();
        var player = view.AddComponent<VideoPlayer>(p => { p.source = VideoSource.Url; p.url = "x.mp4"; p.decoder = decoder; p.targetImage = image; p.isLooping = loop; });
        _t.Spawn(canvas);
        return player;
    }

    private void Opened(VideoPlayer player)
    {
        // The sleep gives the opening thread time and the step lets the player pick up its result,
        // so both are needed. The loop gives up after 500 rounds and leaves it to the caller's
        // assertions to fail.
        for (int i = 0; i < 500 && player.texture == null && player.failure == null; i++) { Thread.Sleep(2); _t.Step(); }
    }

    [Fact]
    public void Late_frames_are_dropped_and_only_the_newest_due_one_is_uploaded()
    {
        var stream = new Stream(frames: 50) { Ready = 3 };
        var player = Player(new Decoder(stream));
        Opened(player);

        // a long frame makes three video frames due at once: one upload, showing the third
        _t.Step(dt: 0.25f);
        Assert.Equal(1, player.uploads);
        Assert.Equal(2, player.frame);
        // Frames 0, 1 and 2 are due at 0, 0.1 and 0.2 s, all within the 0.25 s step. The byte 2
        // was written with the third.
        Assert.Equal(2, player.texture!.Pixels[0]);
    }

    [Fact]
    public void A_paused_player_takes_no_frames_until_it_plays_again()
    {
        var stream = new Stream(frames: 50) { Ready = 100 };
        var player = Player(new Decoder(stream));
        Opened(player);
        _t.StepSeconds(0.3f);
        long shown = player.frame;

        player.Pause();
        // A running player would move on by about ten frames in this second, and plenty are ready.
        _t.StepSeconds(1f);
        Assert.True(player.isPaused);
        Assert.Equal(shown, player.frame);

        player.Play();
        _t.StepSeconds(0.3f);
        Assert.True(player.frame > shown);
        Assert.False(stream.Disposed);
    }

    [Fact]
    public void An_opening_that_completes_after_the_player_is_gone_is_closed()
    {
        using var gate = new ManualResetEventSlim();
        var stream = new Stream(frames: 5);
        var player = Player(new Decoder(stream, gate));
        _t.Step();
        // The gate is closed, so the opening is still waiting while the main thread carries on.
        Assert.True(player.isOpening);

        player.gameObject.Destroy();
        _t.Step();
        // Opened after the player is destroyed, so the stream arrives with nobody to use it and
        // must still be closed.
        gate.Set();
        for (int i = 0; i < 500 && !stream.Disposed; i++) { Thread.Sleep(2); _t.Step(); }
        Assert.True(stream.Disposed);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void At_the_end_a_looping_player_starts_again_and_another_stops(bool loop, bool playing)
    {
        var stream = new Stream(frames: 3) { Ready = 3 };
        var player = Player(new Decoder(stream), loop);
        Opened(player);
        // Three frames last 0.3 s, so one second runs well past the end.
        _t.StepSeconds(1f);
        Assert.Equal(playing, player.isPlaying);
        // A looping player goes on with the stream from Restart and closes the first. One that
        // stops keeps its stream open.
        Assert.Equal(loop, stream.Disposed);
        Assert.Null(player.failure);
    }
}
