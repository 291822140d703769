/*
 * Checks a video clip whose frames are drawn by a callback, and the registry that creates such
 * resources by path. The clip tests cover the step from time to frame number and the drawing of a
 * frame into a new or given texture.
 */
using Bakery.Engine;

namespace Engine.Tests.Video;

public sealed class VideoClipTests
{
    /// <summary>
    /// A 4 × 2 clip of five frames at 10 a second, so one loop lasts 0.5 s. The list receives the
    /// frame number the callback is given, which shows how it was wrapped.
    /// </summary>
    private static VideoClip Clip(List<int>? drawn = null) => new("clip", 4, 2, 10f, 5, (i, t) =>
    {
        drawn?.Add(i);
        t.SetPixel(0, 0, new Color(i / 10f, 0, 0, 1));
    });

    /// <summary>
    /// 1.23 s is frame 12, and 12 mod 5 is 2. Negative time and NaN both give frame 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(-1.0, 0)]
    [InlineData(double.NaN, 0)]
    [InlineData(0.099, 0)]
    [InlineData(0.1, 1)]
    [InlineData(0.49, 4)]
    [InlineData(0.5, 0)]
    [InlineData(1.23, 2)]
    public void Playback_loops_over_the_frames(double seconds, int frame) => Assert.Equal(frame, Clip().FrameAt(seconds));

    [Fact]
    public void A_frame_is_drawn_wrapped_into_the_clip_and_marked_for_upload()
    {
        var drawn = new List<int>();
        var clip = Clip(drawn);
        var texture = clip.DrawFrame(7);
        int version = texture.Version;
        // 7 wraps to 2 and −1 to 4. Passing the texture draws into it again, and its version must
        // rise so the change can be noticed.
        clip.DrawFrame(-1, texture);

        Assert.Equal(new[] { 2, 4 }, drawn);
        Assert.Equal((4, 2), (texture.width, texture.height));
        Assert.True(texture.Version > version);
        // A given texture must have the clip's own size.
        Assert.Throws<ArgumentException>(() => clip.DrawFrame(0, new Texture(2, 2)));
    }

    [Fact]
    public void The_registry_makes_a_resource_once_keeps_the_first_maker_and_answers_null_for_unknown_paths_and_types()
    {
        var assets = new AssetRegistry();
        int made = 0;
        Assert.True(assets.Register("CpVideo/a", () => { made++; return Clip(); }));
        // The second maker throws, so the test would fail if it ever ran.
        Assert.False(assets.Register("CpVideo/a", () => throw new InvalidOperationException("second maker")));

        var first = assets.Load<VideoClip>("CpVideo/a");
        Assert.Same(first, assets.Load<VideoClip>("CpVideo/a"));
        Assert.Equal(1, made);
        Assert.Null(assets.Load<VideoClip>("CpVideo/b"));
        Assert.Null(assets.Load<VideoClip>(""));
        // The path is known but holds another type, which gives null and not a cast error.
        Assert.Null(assets.Load<Texture>("CpVideo/a"));
    }
}
