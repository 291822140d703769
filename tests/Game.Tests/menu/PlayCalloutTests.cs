using Bakery.Content;

namespace Game.Tests.menu;

/// <summary>The start menu's play button asks for a press: a bounce and a chime two seconds after the menu has come in.</summary>
public class PlayCalloutTests
{
    private static (float firstBounce, int chimes) Watch(MenuSceneFixture f, float seconds)
    {
        var animator = f.Menu.playButton!.GetComponent<Animator>()!;
        float first = float.NaN;
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            f.T.Step();
            if (float.IsNaN(first) && animator.CurrentState.IsName(MenuScene.PlayCallout)) first = f.Host.Time.time;
        }
        return (first, f.Played.Count(p => p == SoundLibrary.Ding));
    }

    [Fact]
    public void Two_seconds_after_the_menu_intro_the_play_button_bounces_with_a_chime_once()
    {
        using var f = new MenuSceneFixture();
        f.Load("Menu");
        int sting = f.Played.Count(p => p == SoundLibrary.Ding);
        var (firstBounce, chimes) = Watch(f, 4f);
        // The intro lasts 0.65 s; the call comes that long plus the delay after the menu opened.
        Assert.InRange(firstBounce, 0.65f + MenuScene.PlayCalloutDelay - 0.05f, 0.65f + MenuScene.PlayCalloutDelay + 0.1f);
        Assert.Equal(sting + 1, chimes);
        Assert.Equal("Idle", f.Menu.playButton!.GetComponent<Animator>()!.CurrentState.name);
    }

    [Fact]
    public void Pressed_before_the_call_the_button_stays_quiet()
    {
        using var f = new MenuSceneFixture();
        f.Host.Prefs.SetInt("FIRSTTIME", 0);
        f.Load("Menu");
        f.T.StepSeconds(1f);
        int before = f.Played.Count(p => p == SoundLibrary.Ding);
        f.TapPlay();
        var (firstBounce, chimes) = Watch(f, 3f);
        Assert.True(float.IsNaN(firstBounce));
        Assert.Equal(before, chimes);
    }
}
