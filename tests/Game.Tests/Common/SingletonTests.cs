/*
 * Pins down how Singleton finds, creates and gives up its instance for a given host, using an
 * empty Jukebox subclass. Each test reads Jukebox.Instance with the current TestHost and then
 * checks the object returned and the lines logged.
 */
namespace Game.Tests.Common;

public class SingletonTests : IDisposable
{
    /// <summary>
    /// Not readonly, since one test swaps in a new host; Dispose then releases whichever host is
    /// current.
    /// </summary>
    private TestHost _t = new();

    public void Dispose() => _t.Dispose();

    public sealed class Jukebox : Singleton<Jukebox> { }

    [Fact]
    public void The_first_read_makes_one_kept_instance_and_later_reads_are_silent()
    {
        var first = Jukebox.Instance(_t.Host)!;
        // Counted after the first read, which logs the creation, so that the second read can be
        // shown to add no line.
        int lines = _t.Log.Captured.Count;
        Assert.Same(first, Jukebox.Instance(_t.Host));
        Assert.Equal(lines, _t.Log.Captured.Count);
        Assert.Equal("~" + typeof(Jukebox).FullName, first.gameObject.Name);
        Assert.True(first.gameObject.KeepAcrossScenes);
        Assert.Single(_t.Log.Captured, e => e.Text.StartsWith("[Singleton] An instance of " + typeof(Jukebox).FullName));
    }

    [Fact]
    public void One_placed_in_the_scene_is_used()
    {
        var placed = _t.Spawn("Placed", typeof(Jukebox)).GetComponent<Jukebox>();
        Assert.Same(placed, Jukebox.Instance(_t.Host));
        Assert.True(_t.Log.Contains(LogLevel.Info, "[Singleton] Using instance already created: Placed"));
    }

    [Fact]
    public void Two_in_the_scene_is_an_error_and_the_first_found_is_used()
    {
        var first = _t.Spawn("A", typeof(Jukebox)).GetComponent<Jukebox>();
        _t.Spawn("B", typeof(Jukebox));
        Assert.Same(first, Jukebox.Instance(_t.Host));
        Assert.True(_t.Log.Contains(LogLevel.Error, "there should never be more than 1 singleton"));
    }

    [Fact]
    public void After_a_destroy_there_is_none_for_the_rest_of_the_run_but_a_new_host_starts_clean()
    {
        Jukebox.Instance(_t.Host)!.gameObject.Destroy();
        // The step lets the destruction take effect before the next read, which must return null
        // instead of creating a replacement.
        _t.Step();
        Assert.Null(Jukebox.Instance(_t.Host));
        Assert.True(_t.Log.Contains(LogLevel.Warning, "already destroyed on application quit. Won't create again - returning null."));

        var old = _t;
        _t = new TestHost();
        // The old host is disposed after the new one exists, so the read below also shows that a
        // late disposal does not carry the destroyed state over.
        old.Dispose();
        Assert.NotNull(Jukebox.Instance(_t.Host));
        Assert.False(_t.Log.Contains(LogLevel.Warning, "already destroyed"));
    }
}
