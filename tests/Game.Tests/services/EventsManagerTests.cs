/*
 * Checks how EventsManager counts the first three starts of the game through flags in the saved
 * preferences. StartOnce plays one whole process start, and calling it repeatedly on the same
 * folder stands for launching the game again.
 */
using Quillwork;

namespace Game.Tests.services;

public sealed class EventsManagerTests : IDisposable
{
    /// <summary>
    /// Each test has a folder of its own, because xUnit creates a new instance per test; within one
    /// test the starts share it, which is how the flags carry over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bakery-starts-" + Guid.NewGuid().ToString("N"));

    private static readonly string[] Flags = { EventsManager.FirstSession, EventsManager.SecondSession, EventsManager.ThirdSession };

    /// <summary>One process start on the shared folder: a fresh host, the manager wakes, the game quits.</summary>
    private int[] StartOnce(Action<GameHost>? during = null)
    {
        var host = new GameHost(new HeadlessBackend(), new HostOptions { Paths = new DataPaths(_folder, Path.Combine(_folder, "Pictures")), Services = PlatformServices.Recording(_folder) });
        var obj = new SceneObject("Startup");
        obj.AddComponent<EventsManager>();
        host.World.Add(obj);
        host.Step(1f / 60f);
        // Runs after the manager has woken and before the quit, so a test can act in the middle of
        // a start.
        during?.Invoke(host);
        host.Quit();
        var flags = Flags.Select(f => host.Prefs.GetInt(f)).ToArray();
        // The roots are copied first because destroying one can change the collection being
        // walked. Clearing them leaves no manager alive to meet the next start.
        foreach (var root in host.World.Roots.ToArray()) root.Destroy();
        return flags;
    }

    [Fact]
    public void Each_of_the_first_three_starts_sets_one_more_flag_and_later_starts_change_nothing()
    {
        // ToArray runs the four starts in order, so starts[1] sees what starts[0] saved.
        var starts = Enumerable.Range(0, 4).Select(_ => StartOnce()).ToArray();

        Assert.Equal(new[] { 1, 0, 0 }, starts[0]);
        Assert.Equal(new[] { 1, 1, 0 }, starts[1]);
        Assert.Equal(new[] { 1, 1, 1 }, starts[2]);
        Assert.Equal(new[] { 1, 1, 1 }, starts[3]);
    }

    [Fact]
    public void A_second_manager_in_the_same_start_removes_itself_and_counts_nothing()
    {
        SceneObject? again = null;
        var flags = StartOnce(host =>
        {
            again = new SceneObject("Startup");
            again.AddComponent<EventsManager>();
            host.World.Add(again);
            host.Step(1f / 60f);
        });

        // Two managers woke in this start, yet just the first flag is set, so the second did not
        // count as another session.
        Assert.Equal(new[] { 1, 0, 0 }, flags);
        Assert.False(again.IsAlive());
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
