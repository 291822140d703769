/*
 * Checks how ArtCache makes pictures ahead of use on worker threads: a first batch that starts at
 * once and a rest that is held until StartRest. The tests start the work through StartAhead, ask
 * the cache for pictures meanwhile or afterwards, and read the Rasterised and DiskHits counters to
 * tell a picture made from one read back. Expected pixels come from rasterising the same SVG
 * directly. xUnit creates a new instance per test, so the tests do not share a cache folder, and
 * Dispose deletes it.
 */
using System.Text;
using Bakery.Content;

namespace Desktop.Tests;

public sealed class ArtAheadTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bakery-art-" + Guid.NewGuid().ToString("N"));

    // Distinct pictures of different sizes, so a picture handed to the wrong asker shows.
    private static ArtAhead.Item Picture(int i) =>
        new($"p{i}", Encoding.UTF8.GetBytes(ArtCacheTests.Square.Replace("width=\"40\"", $"width=\"{40 + i}\"").Replace("#FF0000", $"#FF{i:X2}00")), 1f);

    [Fact]
    public void Pictures_asked_for_at_once_on_every_side_are_each_made_once_and_whole()
    {
        var first = Enumerable.Range(0, 6).Select(Picture).ToList();
        var rest = Enumerable.Range(6, 6).Select(Picture).ToList();
        var cache = new ArtCache(_folder);
        var ahead = cache.StartAhead(first, rest, workers: 3);
        // Releases the second batch; without this call the wait on All below would not end.
        ahead.StartRest();

        // The game's thread asks for them all, last first, while the workers make them.
        var got = first.Concat(rest).Reverse().Select(p => (p, image: cache.Get(p.Svg, 1f))).ToList();
        ahead.All.Wait();

        foreach (var (p, image) in got) Assert.Equal(SvgRasterizer.Rasterize(p.Svg, 1f).Pixels, image.Pixels);
        // Workers and this thread both went for the same 12 pictures, so a count of 12 shows that
        // none was rasterised twice.
        Assert.Equal(12, cache.Rasterised);
        Assert.All(got, g => Assert.True(cache.IsCached(g.p.Svg, 1f)));
    }

    [Fact]
    public void A_first_picture_is_handed_over_once_without_reading_it_back_and_later_asks_read_the_disk()
    {
        var p = Picture(1);
        var cache = new ArtCache(_folder);
        var ahead = cache.StartAhead([p], [], workers: 1);
        ahead.First.Wait();

        var handed = cache.Get(p.Svg, 1f);
        var again = cache.Get(p.Svg, 1f);

        // Two asks give one raster and one disk hit: the first took the worker's result, the
        // second read the file.
        Assert.Equal((1, 1), (cache.Rasterised, cache.DiskHits));
        Assert.Equal(handed.Pixels, again.Pixels);
        Assert.NotSame(handed.Pixels, again.Pixels);
    }

    [Fact]
    public void The_rest_waits_for_the_first_scene_but_a_picture_of_it_asked_for_meanwhile_is_made_by_the_asker()
    {
        var asked = Picture(1);
        var cache = new ArtCache(_folder);
        var ahead = cache.StartAhead([], [asked, Picture(2)], workers: 2);

        var image = cache.Get(asked.Svg, 1f);

        Assert.Equal(SvgRasterizer.Rasterize(asked.Svg, 1f).Pixels, image.Pixels);
        // This does not depend on timing: Picture(2) is held back until StartRest, so All cannot
        // have completed yet.
        Assert.False(ahead.All.IsCompleted);
        Assert.False(cache.IsCached(Picture(2).Svg, 1f));
        ahead.StartRest();
        ahead.All.Wait();
        Assert.True(cache.IsCached(Picture(2).Svg, 1f));
        Assert.Equal(2, cache.Rasterised);
    }

    [Fact]
    public void A_picture_that_cannot_be_made_is_reported_by_name_and_asking_for_it_still_fails()
    {
        var broken = new ArtAhead.Item("broken", Encoding.UTF8.GetBytes("<svg"), 1f);
        var failed = new List<string>();
        var cache = new ArtCache(_folder);
        // The callback may run on a worker, hence the lock. First still completes normally when a
        // picture fails, otherwise the wait below would throw.
        var ahead = cache.StartAhead([broken, Picture(1)], [], workers: 2, failed: (name, _) => { lock (failed) failed.Add(name); });
        ahead.First.Wait();

        Assert.Equal(["broken"], failed);
        Assert.ThrowsAny<Exception>(() => cache.Get(broken.Svg, 1f));
        Assert.Equal(SvgRasterizer.Rasterize(Picture(1).Svg, 1f).Pixels, cache.Get(Picture(1).Svg, 1f).Pixels);
    }

    [Fact]
    public void Without_a_disk_cache_only_the_first_pictures_are_made()
    {
        var cache = new ArtCache(null);
        var ahead = cache.StartAhead([Picture(1)], [Picture(2), Picture(3)], workers: 2);
        ahead.StartRest();
        ahead.All.Wait();

        // With no folder the rest is left out of Count too, so it is 1 and not 3.
        Assert.Equal((1, 1), (ahead.FirstCount, ahead.Count));
        Assert.Equal(1, cache.Rasterised);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
