/*
 * Checks scene loading and the host-wide events that behaviours receive. Scenes are registered as
 * builder callbacks, Load only queues a request, and the next Step performs the swap, so the tests
 * step after each load before looking at the world. The keeper object in Menu carries a static
 * instance that has to outlive scene changes.
 */
namespace Engine.Tests.Hosting;

public class SceneTests
{
    private sealed class Singleton : Behaviour
    {
        public static Singleton? instance;
        protected override void Awake()
        {
            // A later copy must leave before claiming the static field, or it would replace the
            // survivor with an object about to be destroyed.
            if (instance.IsAlive()) { Destroy(gameObject); return; }
            instance = this;
            gameObject.KeepAcrossScenes = true;
        }
    }

    private static void Register(TestHost t)
    {
        t.Host.Scenes.Register("Menu", s => { s.Add(new SceneObject("menu-root")); var k = new SceneObject("keeper"); k.AddComponent<Singleton>(); s.Add(k); });
        t.Host.Scenes.Register("Game", s => s.Add(new SceneObject("game-root")));
    }

    [Fact]
    public void A_load_swaps_scenes_at_the_start_of_the_next_frame()
    {
        using var t = new TestHost();
        Register(t);
        t.Host.Scenes.Load("Menu");
        Assert.Equal("", t.Host.Scenes.ActiveSceneName);

        t.Step();
        Assert.Equal("Menu", t.Host.Scenes.ActiveSceneName);
        var menuRoot = t.World.FindActiveByName("menu-root");

        t.Host.Scenes.Load("Game");
        t.Step();
        Assert.False(menuRoot.IsAlive());
        Assert.NotNull(t.World.FindActiveByName("game-root"));
        Assert.NotNull(t.World.FindActiveByName("keeper"));
    }

    [Fact]
    public void A_static_live_instance_survives_a_scene_load_and_a_second_copy_destroys_itself()
    {
        using var t = new TestHost();
        // Static state outlives a single test, so it is cleared to let this test's first keeper
        // claim it.
        Singleton.instance = null;
        Register(t);
        t.Host.Scenes.Load("Menu"); t.Step();
        var first = Singleton.instance;

        t.Host.Scenes.Load("Game"); t.Step();
        // Building Menu again creates a second keeper, which must remove itself in Awake and leave
        // one root of that name.
        t.Host.Scenes.Load("Menu"); t.Step();

        Assert.Same(first, Singleton.instance);
        Assert.Single(t.World.Roots, r => r.Name == "keeper");
    }

    [Fact]
    public void An_unregistered_scene_is_a_clear_error_and_the_current_scene_stays()
    {
        using var t = new TestHost();
        Register(t);
        t.Host.Scenes.Load("Game"); t.Step();

        Assert.False(t.Host.Scenes.Load("Kitchen"));
        // Stepping after the refused load shows that nothing was queued to replace Game later.
        t.Step();

        Assert.Equal("Game", t.Host.Scenes.ActiveSceneName);
        Assert.True(t.Log.Contains(LogLevel.Error, "'Kitchen' is not registered"));
    }

    [Fact]
    public void Focus_and_quit_reach_behaviours_and_quit_saves_prefs()
    {
        using var t = new TestHost(withFiles: true);
        var seen = new List<string>();
        var obj = t.Spawn(new SceneObject("o"));
        obj.AddComponent(new HookProbe(seen));

        t.Backend.SetFocus(false);
        // The focus change is delivered by the step, whereas Quit is followed by no step and must
        // notify behaviours and write the prefs file itself.
        t.Step();
        t.Host.Prefs.SetInt("LEVEL", 2);
        t.Host.Quit();

        Assert.Equal(new[] { "focus False", "quit" }, seen);
        Assert.True(t.Host.QuitRequested);
        Assert.True(File.Exists(Path.Combine(t.DataFolder, Prefs.FileName)));
    }

    private sealed class HookProbe(List<string> seen) : Behaviour
    {
        protected internal override void OnApplicationFocus(bool focus) => seen.Add($"focus {focus}");
        protected internal override void OnApplicationQuit() => seen.Add("quit");
    }
}
