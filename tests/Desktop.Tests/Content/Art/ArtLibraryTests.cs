/*
 * Checks how ArtLibrary hands out textures, lets go of pixels that were not drawn, and brings them
 * back unchanged. LetGoOfUndrawn is called after a scene is built and LetGoOfUnshown as time
 * passes; both return the bytes freed and spare a texture asked for since their previous call. The
 * tests mark a texture as drawn by setting its BackendHandle, and reading Pixels fetches dropped
 * ones back. Other tests cover the disk cache beneath the library and its pruning.
 */
using Bakery.Content;

namespace Desktop.Tests;

public sealed class ArtLibraryTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bakery-art-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Art_an_earlier_scene_asked_for_and_never_drew_lets_go_of_its_pixels_and_comes_back_whole_when_asked_again()
    {
        var art = new ArtLibrary(_folder);
        var name = ArtLibrary.Names[0];
        var undrawn = art.Texture(name);
        var drawn = art.Texture(ArtLibrary.Names[1]);
        // A copy, so the comparison below still has the old pixels after the texture has dropped
        // its own.
        var pixels = undrawn.Pixels.ToArray();
        drawn.BackendHandle = new object();   // as the window marks what it uploaded

        // The scene that asked for them has just been built: nothing goes yet.
        Assert.Equal(0, art.LetGoOfUndrawn());
        Assert.True(undrawn.HasPixels);

        // A later scene is built without asking for them.
        Assert.Equal((long)undrawn.width * undrawn.height * 4, art.LetGoOfUndrawn());
        Assert.False(undrawn.HasPixels);
        Assert.True(drawn.HasPixels);

        // Asked for again, the same texture starts fetching its pixels back on a worker, not on the frame that draws it.
        Assert.Same(undrawn, art.Texture(name));
        // True straight after asking, whether or not the worker has finished; reading Pixels below
        // gives the whole picture either way.
        Assert.True(undrawn.HasPixels);
        Assert.Equal(pixels, undrawn.Pixels);
        // Asking again made the texture recent, so this call spares it as the first one did.
        Assert.Equal(0, art.LetGoOfUndrawn());
    }

    [Fact]
    public void Art_asked_for_a_while_ago_and_never_drawn_lets_go_and_comes_back_when_drawn()
    {
        var art = new ArtLibrary(_folder);
        var unpicked = art.Texture(ArtLibrary.Names[0]);
        var shown = art.Texture(ArtLibrary.Names[1]);
        var pixels = unpicked.Pixels.ToArray();
        shown.BackendHandle = new object();
        art.LetGoOfUndrawn();   // this scene's build is done

        // Asked for just now: kept a while longer.
        Assert.Equal(0, art.LetGoOfUnshown());
        var justAsked = art.Texture(ArtLibrary.Names[2]);
        // The unpicked texture was already there at the previous call, so its width × height × 4
        // bytes go now. The one asked for since then stays, and so does the one with a
        // BackendHandle.
        Assert.Equal((long)unpicked.width * unpicked.height * 4, art.LetGoOfUnshown());
        Assert.True(justAsked.HasPixels);
        Assert.False(unpicked.HasPixels);
        Assert.True(shown.HasPixels);
        // Drawn at last (the window reads the pixels to upload them): fetched back whole.
        Assert.Equal(pixels, unpicked.Pixels);
    }

    [Fact]
    public void Art_already_on_disk_is_unpacked_on_a_worker_and_arrives_whole_at_its_size()
    {
        var names = ArtLibrary.Names.Take(4).ToList();
        var first = new ArtLibrary(_folder);
        var expected = names.Select(n => first.Texture(n).Pixels.ToArray()).ToList();

        var again = new ArtLibrary(_folder);
        // ToList asks for all four textures before any pixels are read, so their unpacking can
        // overlap.
        var textures = names.Select(n => again.Texture(n)).ToList();
        for (int i = 0; i < names.Count; i++)
        {
            Assert.Equal(first.Texture(names[i]).width, textures[i].width);
            Assert.Equal(expected[i], textures[i].Pixels);
        }
        // The widths in the loop are asked of the first library, so they add nothing here: four
        // hits mean one read per picture.
        Assert.Equal(names.Count, again.Cache.DiskHits);
    }

    [Fact]
    public void Drawing_into_art_fetched_back_from_the_memory_cache_leaves_other_libraries_art_as_it_was()
    {
        var name = ArtLibrary.Names[0];
        var first = new ArtLibrary(null).Texture(name);
        var original = first.Pixels.ToArray();
        // With no disk folder the pixels must come back from memory, and SetPixel then writes into
        // them. If that array were shared, the white dots would show up in the new library's
        // texture below.
        first.DropPixelsIfRefetchable();
        first.SetPixel(0, 0, Bakery.Engine.Color.white);
        first.SetPixel(first.width / 2, first.height / 2, Bakery.Engine.Color.white);

        Assert.Equal(original, new ArtLibrary(null).Texture(name).Pixels);
    }

    [Fact]
    public void Pruning_keeps_the_shapes_named_as_shipped_besides_the_library_and_drops_the_rest()
    {
        var art = new ArtLibrary(_folder);
        var library = ArtLibrary.Source(ArtLibrary.Names[0]);
        var shipped = MenuArt.Source(MenuArt.Ribbon);
        // Another fill colour means other bytes and so an entry of its own. The ribbon must
        // contain #FFFFFF, or this would equal the shipped one and nothing would be pruned.
        var gone = MenuArt.Source(MenuArt.Ribbon.Replace("#FFFFFF", "#000000", StringComparison.Ordinal));
        foreach (var svg in new[] { library, shipped, gone }) art.Cache.Get(svg, 1f);

        // The list names just the ribbon; the library's own art is kept without being passed in.
        Assert.Equal(1, art.PruneCache(new[] { shipped }));

        Assert.True(art.Cache.IsCached(library, 1f) && art.Cache.IsCached(shipped, 1f));
        Assert.False(art.Cache.IsCached(gone, 1f));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
