/*
 * Checks how a texture holds, drops and regains its pixel bytes. Pixels can be given at once,
 * arrive from a task or be fetched from a source; a texture with a source may drop them while they
 * are unchanged, and the next read fetches them again. Fetch counters and hand-released tasks or
 * events make it visible when a fetch happens and which thread runs it.
 */
namespace Engine.Tests.Rendering;

public class TexturePixelTests
{
    /// <summary>A 2×2 texture whose first pixel has alpha 200, with a source that counts its fetches.</summary>
    private static (Texture, Func<int> Fetches) Art()
    {
        var pixels = new byte[2 * 2 * 4];
        pixels[3] = 200;
        var t = new Texture(2, 2, pixels, "art");
        int count = 0;
        t.PixelSource = () => { count++; return (byte[])pixels.Clone(); };
        return (t, () => count);
    }

    [Theory]
    [InlineData("read", true, 200)]
    [InlineData("drawn into", false, 255)]
    [InlineData("copied into", false, 0)]
    public void A_texture_with_a_source_gives_its_pixels_up_and_fetches_them_again_unless_it_was_changed(string before, bool dropped, int alphaAfter)
    {
        // Only the read leaves the texture droppable, so alpha 200 comes back through one fetch.
        // The white pixel (255) and the copied transparent one (0) would be lost by a refetch, so
        // those pixels must stay.
        var (t, fetches) = Art();
        switch (before)
        {
            case "read": _ = t.GetPixel(0, 0); break;
            case "drawn into": t.SetPixel(0, 0, Color.white); break;
            case "copied into": t.CopyPixels(new Texture(1, 1), 0, 0); break;
        }

        t.DropPixelsIfRefetchable();

        // HasPixels has to be checked before Alpha, because reading alpha brings dropped pixels
        // back.
        Assert.Equal(!dropped, t.HasPixels);
        Assert.Equal(alphaAfter, t.Alpha(0, 0));
        Assert.Equal(dropped ? 1 : 0, fetches());
    }

    [Fact]
    public void Pixels_made_on_a_worker_are_waited_for_by_the_first_reader_and_fetched_from_the_source_once_dropped()
    {
        var made = new TaskCompletionSource<byte[]>();
        int fetches = 0;
        var t = new Texture(2, 1, made.Task, () => { fetches++; return new byte[8]; }, "art");
        // A pending task already counts as having pixels, although a reader still has to wait for
        // it.
        Assert.True(t.HasPixels);
        var read = Task.Run(() => t.Alpha(1, 0));
        Assert.False(read.Wait(50));
        var pixels = new byte[8];
        // Byte 7 is 1 × 4 + 3, the alpha of pixel (1, 0). The source returns zeros, so 90 can only
        // have come from the task.
        pixels[7] = 90;
        made.SetResult(pixels);
        Assert.Equal(90, read.Result);
        Assert.Equal(0, fetches);

        t.DropPixelsIfRefetchable();
        Assert.False(t.HasPixels);
        Assert.Equal(0, t.Alpha(1, 0));
        Assert.Equal(1, fetches);
    }

    [Fact]
    public void Dropped_pixels_fetched_ahead_come_from_a_worker_once_and_the_reader_waits_only_for_them()
    {
        var entered = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        int fetches = 0, fetchedOn = -1;
        var t = new Texture(2, 1, new byte[8], "art")
        {
            PixelSource = () =>
            {
                Interlocked.Increment(ref fetches);
                fetchedOn = Environment.CurrentManagedThreadId;
                entered.Set();
                // Holding the source here keeps the fetch unfinished until the test has seen
                // PixelsReady as false.
                release.Wait();
                var p = new byte[8];
                p[3] = 70;
                return p;
            },
        };
        // With pixels in hand, fetching ahead does nothing.
        t.FetchAhead();
        Assert.Equal(0, fetches);

        t.DropPixelsIfRefetchable();
        t.FetchAhead();
        // The second call must join the fetch already under way, hence the final count of one.
        t.FetchAhead();
        Assert.True(t.HasPixels);
        Assert.True(entered.Wait(10_000));
        Assert.False(t.PixelsReady);
        release.Set();
        Assert.Equal(70, t.Alpha(0, 0));
        Assert.True(t.PixelsReady);
        Assert.Equal(1, fetches);
        Assert.NotEqual(Environment.CurrentManagedThreadId, fetchedOn);
    }

    [Fact]
    public void Pixels_that_arrive_in_another_size_are_refused_by_name()
    {
        // A 2×2 texture needs 16 bytes and the task delivers 4. The constructor accepts it; the
        // error comes on first access and has to name the texture.
        var t = new Texture(2, 2, Task.FromResult(new byte[4]), () => new byte[16], "oven door");
        Assert.Contains("oven door", Assert.Throws<InvalidOperationException>(() => t.Pixels).Message);
    }

    [Fact]
    public void A_texture_without_a_source_keeps_its_pixels()
    {
        var t = new Texture(2, 2);
        t.SetPixel(1, 1, Color.white);
        t.DropPixelsIfRefetchable();
        Assert.True(t.HasPixels);
        Assert.Equal(255, t.Alpha(1, 1));
    }
}
