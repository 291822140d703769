/*
 * Checks the disk cache of rasterised SVG art, together with the pixel layout of the rasters and
 * the colour given to transparent pixels. Most cache tests fill a folder through one ArtCache,
 * sometimes damage or swap its files, and then open another ArtCache on the same folder to play a
 * later start. The new instance counts from zero, so its Rasterised and DiskHits show whether the
 * stored file was used or the art was made again.
 */
using System.Text;
using Bakery.Content;

namespace Desktop.Tests;

public sealed class ArtCacheTests : IDisposable
{
    /// <summary>
    /// Red upper half over a blue lower half, 40×20. Tests derive other pictures by replacing the
    /// text #FF0000 or width="40", so both must stay spelled like this: a Replace that finds
    /// nothing returns the same picture, and the variants would share one cache entry.
    /// </summary>
    internal const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 40 20"><rect x="0" y="0" width="40" height="10" fill="#FF0000"/><rect x="0" y="10" width="40" height="10" fill="#0000FF"/></svg>""";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bakery-art-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_second_start_reads_the_raster_from_disk_instead_of_rasterising()
    {
        var svg = Encoding.UTF8.GetBytes(Square);
        var first = new ArtCache(_folder).Get(svg, 1f);
        var later = new ArtCache(_folder);

        var again = later.Get(svg, 1f);

        Assert.Equal((0, 1), (later.Rasterised, later.DiskHits));
        Assert.Equal(first.Pixels, again.Pixels);
    }

    [Fact]
    public void Changed_art_or_another_scale_is_rasterised_anew()
    {
        var svg = Encoding.UTF8.GetBytes(Square);
        new ArtCache(_folder).Get(svg, 1f);
        var later = new ArtCache(_folder);

        var doubled = later.Get(svg, 2f);
        later.Get(Encoding.UTF8.GetBytes(Square.Replace("#FF0000", "#00FF00")), 1f);

        // Both asks miss the stored entry, one by its scale and one by its SVG bytes, since the
        // key covers both.
        Assert.Equal(2, later.Rasterised);
        Assert.Equal((80, 40), (doubled.Width, doubled.Height));
    }

    [Fact]
    public void A_truncated_cache_file_is_ignored_and_replaced()
    {
        var svg = Encoding.UTF8.GetBytes(Square);
        var good = new ArtCache(_folder).Get(svg, 1f);
        // Single also fails if storing one picture leaves a second file behind.
        var file = Directory.GetFiles(_folder).Single();
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);

        var later = new ArtCache(_folder);
        var image = later.Get(svg, 1f);

        Assert.Equal(1, later.Rasterised);
        Assert.Equal(good.Pixels, image.Pixels);
        var third = new ArtCache(_folder);
        third.Get(svg, 1f);
        // A disk hit on the third start shows that the damaged file was overwritten with a whole
        // one, not just passed over.
        Assert.Equal(1, third.DiskHits);
    }

    [Fact]
    public void A_header_promising_more_pixels_than_its_data_holds_is_rasterised_again_without_allocating_them()
    {
        var svg = Encoding.UTF8.GetBytes(Square);
        var good = new ArtCache(_folder).Get(svg, 1f);
        var file = Directory.GetFiles(_folder).Single();
        var bytes = File.ReadAllBytes(file);
        // Writes 8192 over the two header integers at offsets 4 and 8 and leaves the data alone.
        // At four bytes a pixel, 8192 × 8192 would need 268,435,456 bytes, four times the 64 MiB
        // limit checked below, so trusting the header fails the test.
        BitConverter.TryWriteBytes(bytes.AsSpan(4), 8192);
        BitConverter.TryWriteBytes(bytes.AsSpan(8), 8192);
        File.WriteAllBytes(file, bytes);

        var later = new ArtCache(_folder);
        // Counts this thread's allocations alone, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var image = later.Get(svg, 1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, later.Rasterised);
        Assert.Equal(good.Pixels, image.Pixels);
        Assert.True(allocated < 64L * 1024 * 1024, $"{allocated} bytes allocated for a forged entry");
    }

    [Fact]
    public void Entries_swapped_between_two_pictures_are_not_shown_for_each_other()
    {
        var red = Encoding.UTF8.GetBytes(Square);
        var green = Encoding.UTF8.GetBytes(Square.Replace("#FF0000", "#00FF00"));
        var cache = new ArtCache(_folder);
        var redImage = cache.Get(red, 1f);
        var greenImage = cache.Get(green, 1f);
        // Rebuilds the cache's file names from key and extension, so a change to either naming
        // rule must be made here as well.
        string redFile = Path.Combine(_folder, ArtCache.Key(red, 1f) + ".rgbz"), greenFile = Path.Combine(_folder, ArtCache.Key(green, 1f) + ".rgbz");
        var redBytes = File.ReadAllBytes(redFile);
        File.Copy(greenFile, redFile, overwrite: true);
        File.WriteAllBytes(greenFile, redBytes);

        var later = new ArtCache(_folder);

        Assert.Equal(redImage.Pixels, later.Get(red, 1f).Pixels);
        Assert.Equal(greenImage.Pixels, later.Get(green, 1f).Pixels);
        // Both files are intact and of equal picture size, so neither a length nor a size check
        // would reject them. Two rasterisations show that an entry is also matched to the picture
        // it was stored for.
        Assert.Equal(2, later.Rasterised);
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_warns_once_and_the_art_still_draws()
    {
        // A plain file at the folder's path makes creating the folder fail.
        File.WriteAllText(_folder, "a file where the cache folder should be");
        var warnings = new List<string>();
        var cache = new ArtCache(_folder, warnings.Add);

        var image = cache.Get(Encoding.UTF8.GetBytes(Square), 1f);
        cache.Get(Encoding.UTF8.GetBytes(Square.Replace("#FF0000", "#00FF00")), 1f);

        Assert.Equal((40, 20), (image.Width, image.Height));
        // Two different pictures were asked for and neither could be stored, yet Single requires
        // exactly one warning.
        Assert.Contains("cannot be written", Assert.Single(warnings));
    }

    [Fact]
    public void A_cache_has_entries_only_once_a_raster_is_written_into_its_folder()
    {
        Assert.False(ArtCache.HasEntries(_folder));
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "notes.txt"), "not a raster");
        Assert.False(ArtCache.HasEntries(_folder));

        new ArtCache(_folder).Get(Encoding.UTF8.GetBytes(Square), 1f);

        Assert.True(ArtCache.HasEntries(_folder));
    }

    [Fact]
    public void Pruning_drops_rasters_of_art_that_is_gone_and_keeps_every_scale_of_the_rest()
    {
        var kept = Encoding.UTF8.GetBytes(Square);
        var gone = Encoding.UTF8.GetBytes(Square.Replace("#FF0000", "#00FF00"));
        var cache = new ArtCache(_folder);
        cache.Get(kept, 1f);
        cache.Get(kept, 2f);
        cache.Get(gone, 1f);

        // Prune is given the SVG bytes of the art still in use, without scales. Both entries of
        // the kept picture therefore stay, and the one entry of the other makes the result 1.
        int removed = cache.Prune(new[] { kept });

        Assert.Equal(1, removed);
        Assert.True(cache.IsCached(kept, 1f) && cache.IsCached(kept, 2f));
        Assert.False(cache.IsCached(gone, 1f));
    }

    [Fact]
    public void Rasters_hold_rows_bottom_first_with_straight_alpha()
    {
        var image = SvgRasterizer.Rasterize(Encoding.UTF8.GetBytes(Square), 1f);

        // A pixel's byte offset is (row × width + column) × 4. Row 2 gives (2 × 40 + 5) × 4 = 340
        // and row 17 gives 2740; as rows run bottom first, the low offset must be blue and the
        // high one red.
        int bottom = (2 * image.Width + 5) * 4, top = ((image.Height - 3) * image.Width + 5) * 4;
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, image.Pixels[bottom..(bottom + 4)]);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, image.Pixels[top..(top + 4)]);
    }

    [Fact]
    public void Transparent_pixels_take_the_colour_of_their_visible_neighbours()
    {
        // 3×1: an opaque orange pixel, then two transparent black ones.
        var rgba = new byte[] { 240, 120, 30, 255, 0, 0, 0, 0, 0, 0, 0, 0 };

        // The colour must reach the second transparent pixel too, not just the direct neighbour,
        // while alpha stays 0. Filtering at an edge would otherwise mix in black.
        EdgeBleed.Apply(rgba, 3, 1);

        Assert.Equal(new byte[] { 240, 120, 30, 0, 240, 120, 30, 0 }, rgba[4..]);
    }

    public static TheoryData<string> ArtNames() => new(ArtLibrary.Names);

    [Theory]
    [MemberData(nameof(ArtNames))]
    public void Every_shipped_svg_rasterises_to_something_visible(string name)
    {
        var image = SvgRasterizer.Rasterize(ArtLibrary.Source(name), 1f);

        int visible = 0;
        // Starts at 3 and steps by 4 to visit the alpha bytes alone.
        for (int i = 3; i < image.Pixels.Length; i += 4) if (image.Pixels[i] > 0) visible++;
        Assert.True(visible > 0, $"{name} rasterises to nothing");
    }

    public void Dispose()
    {
        // The path may hold a file, left by the test of the unwritable folder, a folder, or
        // nothing at all.
        if (File.Exists(_folder)) File.Delete(_folder);
        else if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
