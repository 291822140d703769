/*
 * Fires twenty splashes in the game scene, one per frame, and checks the particles, their colour
 * and the sound.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.session;

public class SplashTests
{
    [Fact]
    public void In_the_game_scene_an_overkill_splash_emits_in_the_tools_colour_and_plays_a_sound()
    {
        using var game = new GameSceneFixture(0);
        game.T.Step(2);
        var camera = CameraController.instance!;
        var dough = Color.Hex("#F2C98A");
        var played = ((HeadlessAudioDevice)game.T.Backend.Audio).Played;
        // The scene may have played sounds while starting, so only growth past this count is
        // credited to the splashes.
        int before = played.Count;

        for (int i = 0; i < 20; i++) { camera.Splash(dough); game.T.Step(); }

        var splash = camera.splashEffect!;
        Assert.True(splash.particleCount > 0, "no splash particles");
        Assert.Equal(dough, splash.startColor);
        Assert.True(played.Count > before, "no splash sound");
        Assert.True(splash.gameObject.ActiveInHierarchy);
    }
}
