/*
 * Checks the loader that leads back to the menu and the marker that then opens the selector, using
 * small hand-made scenes. RegisterMenu must run before a load, since it supplies the scene
 * builders and the sound manager. Builders record their scene name when they run, and the click
 * and sting sounds show what the start menu did.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.menu;

/// <summary>The level loader and the marker that brings the player back to the level selector.</summary>
public class ReturnToMenuTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly List<string> _built = new();
    private static readonly AudioClip Click = new("click", new short[441]);

    private List<string> Played => ((HeadlessAudioDevice)_t.Backend.Audio).Played;

    public void Dispose()
    {
        // Objects are destroyed and a frame is run before the host goes, so that singletons can
        // clear their static instances and the next test starts without them; the copy is needed
        // because destroying changes the root list.
        foreach (var r in _t.World.Roots.ToArray()) r.Destroy();
        _t.Step();
        _t.Dispose();
    }

    // A menu with a start menu whose switch to the selector plays a click; the sound manager lives across scenes.
    private static readonly AudioClip Sting = new("sting", new short[441]);
    /// <summary>
    /// A hundred times as many samples as the other clips, so it is still playing when the menu
    /// comes in.
    /// </summary>
    private static readonly AudioClip Long = new("long", new short[44100]);

    private void RegisterMenu()
    {
        // Registering runs nothing yet; the builder is called at load, which is why _built can
        // tell when a load happened.
        _t.Host.Scenes.Register("Menu", scene =>
        {
            _built.Add("Menu");
            var selectorObj = new SceneObject("LevelSelector");
            var selector = selectorObj.AddComponent<LevelSelector>();
            var menu = new SceneObject("StartMenu");
            menu.AddComponent<StartMenu>(m => { m.PlayButtonClickSound = Click; m.CharacterIntoStingSound = Sting; m.levelSelector = selector; });
            scene.Add(selectorObj);
            scene.Add(menu);
        });
        _t.Host.Scenes.Register("Game", _ => _built.Add("Game"));
        var audio = new SceneObject("AudioManager");
        var fx = audio.AddComponent<AudioSource>(s => s.playOnEnable = false);
        audio.AddComponent<AudioManager>(a => a._audioSource = fx);
        // Put into the world before the menu is loaded, so the start menu finds a sound manager.
        _t.World.Add(audio);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_entrance_sting_plays_only_when_no_other_sound_is_still_playing(bool busy, bool stingPlays)
    {
        RegisterMenu();
        // Started before the load, because the sting is decided as the menu enters.
        if (busy) AudioManager.instance!.Play(Long);
        _t.Host.Scenes.Load("Menu");
        _t.Step(2);

        Assert.Equal(stingPlays, Played.Contains("sting"));
    }

    [Fact]
    public void A_level_loader_with_nothing_set_still_loads_the_menu_after_half_a_second()
    {
        RegisterMenu();
        var loader = _t.Spawn("Loader", typeof(QWLevelLoader)).GetComponent<QWLevelLoader>()!;

        loader.LoadLevel();
        // At 0.45 s nothing has been built; at 0.55 s the menu has, exactly once.
        _t.StepSeconds(0.45f);
        Assert.Empty(_built);
        _t.StepSeconds(0.1f);

        Assert.Equal(new[] { "Menu" }, _built);
    }

    [Fact]
    public void The_marker_switches_to_the_selector_once_even_when_many_checks_fall_due_in_one_long_frame()
    {
        RegisterMenu();
        // Spawned before the load and expected to live through it.
        _t.Spawn("Marker", typeof(LevelSelectorActiavtor));
        _t.Host.Scenes.Load("Menu");
        _t.StepSeconds(0.3f);
        Assert.DoesNotContain("click", Played);

        // A single frame of half a second makes several of the marker's checks due together; the
        // first must end the rest, or the click would play again.
        _t.Step(1, 0.5f);
        _t.StepSeconds(1f);

        Assert.Single(Played, p => p == "click");
        Assert.Null(LevelSelectorActiavtor.Instance);
        Assert.True(StartMenu.instance!.levelSelector!.gameObject.ActiveSelf);
    }

    [Fact]
    public void The_marker_waits_in_the_game_scene_without_switching()
    {
        RegisterMenu();
        _t.Spawn("Marker", typeof(LevelSelectorActiavtor));
        _t.Host.Scenes.Load("Game");
        _t.StepSeconds(1f);

        // The marker keeps waiting as long as no menu is there, ready for a later return.
        Assert.NotNull(LevelSelectorActiavtor.Instance);
        Assert.Empty(Played);
    }
}
