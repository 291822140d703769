/*
 * Plays one level from start to finish by pointer taps: the menu's play button, the stages, the
 * photo, saving it, and a card that leads into the next level. LevelPlayer does the playing, and
 * the test checks what each handover leaves behind: the picture, the saved file, the stored level
 * and the analytics. The scenes must be registered before the menu is loaded. Several objects live
 * in statics across scenes, so Dispose destroys every root before it lets the host go.
 */
using Bakery.Content;
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.photo;

/// <summary>From a fresh start in the menu, a whole level played by pointer taps only, through the photo and the end screen into the next level.</summary>
public sealed class LevelToEndScreenTests : IDisposable
{
    /// <summary>
    /// Real files are needed because the test reads the saved photo back from the album folder.
    /// </summary>
    private readonly TestHost _t = new(withFiles: true);

    private string Album => Path.Combine(_t.PicturesFolder, DataPaths.Album);

    /// <summary>
    /// Takes the centre of the rectangle from local space through world space to screen pixels,
    /// which is where the tap lands.
    /// </summary>
    private static Vector2 ScreenOf(RectTransform ui) => ui.Canvas!.WorldToScreenPoint(ui.TransformPoint(new Vector3(ui.rect.center, 0f)));

    /// <summary>Plays whatever the level offers by pointer input until the end screen has woken.</summary>
    private void PlayUntilTheEndScreen()
    {
        var player = new Game.Tests.minigames.LevelPlayer(_t);
        // The limit of 60 * 240 = 14400 keeps a level that gets stuck from running for ever;
        // reaching it fails the test.
        if (!player.PlayUntil(() => EndScreenCanvas.instance.IsAlive() && EndScreenCanvas.instance!.container!.ActiveSelf, 60 * 240))
            Assert.Fail("the end screen never woke");
    }

    [Fact]
    public void From_the_menu_a_level_played_by_taps_is_photographed_saved_and_followed_by_a_level_of_the_end_screen()
    {
        SceneCatalog.RegisterAll(_t.Host.Scenes);
        _t.Host.Scenes.Load(ContentInfo.MenuScene);
        _t.Step();
        _t.StepSeconds(0.6f);
        _t.Tap(ScreenOf((RectTransform)StartMenu.instance!.playButton!.transform));
        // Waits at most 180 frames, 3 s at 60 a second, for the scene change. The assertion after
        // the loop tells arrival from running out.
        for (int i = 0; i < 180 && _t.Host.Scenes.ActiveSceneName != ContentInfo.GameScene; i++) _t.Step();
        Assert.Equal(ContentInfo.GameScene, _t.Host.Scenes.ActiveSceneName);
        // A fresh start plays group 0, which is why level 0 must be missing from the offer later
        // on.
        Assert.Equal(0, QWGameManager.instance!.minigameGroupIndex);

        PlayUntilTheEndScreen();
        _t.StepSeconds(1.2f);

        var photo = QWScreenCapture.instance!;
        Assert.NotNull(photo.texture);
        // The eating stage photographs the cookie first; the level-end photo is the last picture.
        var shot = _t.Backend.Captures.Last();
        // No visible item of the picture may belong to a component beneath the canvas named
        // GameUI.
        Assert.DoesNotContain(shot.Visible, v => v.Source is Component c && c.gameObject.GetComponentInParent<Canvas>() is { name: "GameUI" });

        var end = EndScreenCanvas.instance!;
        var save = end.container!.GetComponentsInChildren<Button>().Single(b => b.name == "SaveButton");
        _t.Tap(ScreenOf((RectTransform)save.transform));
        // Encoding runs on a worker, so frames are stepped until the save has ended; only then is
        // the file looked for.
        ScreenshotHeaderTests.FinishSave(_t, end.container.GetComponentInChildren<ScreenshotHeader>()!);
        var file = Assert.Single(Directory.GetFiles(Album));
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}_\d{2}-\d{2}-\d{2}\.png$", Path.GetFileName(file));

        var offered = end.container.GetComponentsInChildren<LevelObject>();
        Assert.Equal(2, offered.Count);
        Assert.DoesNotContain(offered, l => l.levelIndex == 0);
        Assert.NotEqual(offered[0].levelIndex, offered[1].levelIndex);

        var next = offered[1];
        _t.Tap(ScreenOf((RectTransform)next.transform));
        _t.Step(2);

        // The default of -1 keeps a missing key from passing for level 0.
        Assert.Equal(next.level!.levelIndex, _t.Host.Prefs.GetInt("LEVEL", -1));
        Assert.Contains(_t.Service<RecordingAnalytics>().Events, e => e.Name == "screen_view" && Equals(e.Parameters["screen_name"], "game_cp"));
        Assert.False(end.IsAlive());
        Assert.Equal(next.level.levelIndex, QWGameManager.instance!.minigameGroupIndex);
        // The new level's photo object is still switched off, so the search has to include
        // inactive objects.
        var nextPhoto = _t.World.FindByType<QWScreenCapture>(includeInactive: true)!;
        Assert.NotSame(photo, nextPhoto);
        Assert.False(nextPhoto.gameObject.ActiveSelf);
    }

    /// <summary>
    /// The order matters: roots are destroyed first, a step lets their clean-up run, and the host
    /// goes last. The roots are copied to an array because destroying them can change the list
    /// being walked.
    /// </summary>
    public void Dispose()
    {
        // Every singleton clears its own static when destroyed, the long-lived ones included.
        foreach (var root in _t.World.Roots.ToArray()) root.Destroy();
        _t.Step();
        // These colours are static and would otherwise carry over into the next test.
        QWTransition.transitionColor = QWTransition.logoColor = default;
        _t.Dispose();
    }
}
