using Bakery.Content;
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.photo;

/// <summary>A whole level played by pointer taps only, through the photo and the end screen into the next level.</summary>
public sealed class LevelToEndScreenTests : IDisposable
{
    private readonly TestHost _t = new(withFiles: true);

    private string Album => Path.Combine(_t.PicturesFolder, DataPaths.Album);

    private Vector2 ScreenOf(SceneObject world)
    {
        var p = _t.World.MainCamera!.WorldToScreenPoint(world.Transform.position);
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 ScreenOf(RectTransform ui)
    {
        var c = ui.GetWorldCorners();
        var mid = (c[0] + c[2]) / 2f;
        return new Vector2(mid.X, mid.Y);
    }

    /// <summary>Taps whatever the level offers, settled and not yet tapped, until the end screen has woken.</summary>
    private void PlayUntilTheEndScreen()
    {
        const int frameLimit = 60 * 120;
        for (int frames = 0; frames < frameLimit; frames += 4)
        {
            if (EndScreenCanvas.instance.IsAlive() && EndScreenCanvas.instance!.container!.ActiveSelf) return;
            var target = _t.World.FindAllByType<TapTarget>().FirstOrDefault(x => !x.tapped && x.transform.localScale.X > 0.95f);
            if (target != null) _t.Tap(ScreenOf(target.gameObject));
            _t.Step(4);
        }
        Assert.Fail("the end screen never woke");
    }

    [Fact]
    public void A_level_played_by_taps_is_photographed_saved_and_followed_by_a_level_of_the_end_screen()
    {
        SceneCatalog.RegisterAll(_t.Host.Scenes);
        _t.Host.Prefs.SetInt("LEVEL", 0);
        _t.Host.Scenes.Load(ContentInfo.GameScene);
        _t.Step();

        PlayUntilTheEndScreen();
        _t.StepSeconds(1.2f);

        var photo = QWScreenCapture.instance!;
        Assert.NotNull(photo.texture);
        var shot = _t.Backend.Captures.Single();
        Assert.DoesNotContain(shot.Visible, v => v.Source is Component c && c.gameObject.GetComponentInParent<Canvas>() is { name: "GameUI" });

        var end = EndScreenCanvas.instance!;
        var save = end.container!.GetComponentsInChildren<Button>().Single(b => b.name == "SaveButton");
        _t.Tap(ScreenOf((RectTransform)save.transform));
        var file = Assert.Single(Directory.GetFiles(Album));
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}_\d{2}-\d{2}-\d{2}\.png$", Path.GetFileName(file));

        var offered = end.container.GetComponentsInChildren<LevelObject>();
        Assert.Equal(2, offered.Count);
        Assert.DoesNotContain(offered, l => l.levelIndex == 0);
        Assert.NotEqual(offered[0].levelIndex, offered[1].levelIndex);

        var next = offered[1];
        _t.Tap(ScreenOf((RectTransform)next.transform));
        _t.Step(2);

        Assert.Equal(next.level!.levelIndex, _t.Host.Prefs.GetInt("LEVEL", -1));
        Assert.False(end.IsAlive());
        Assert.Equal(next.level.levelIndex, QWGameManager.instance!.minigameGroupIndex);
        var nextPhoto = _t.World.FindByType<QWScreenCapture>(includeInactive: true)!;
        Assert.NotSame(photo, nextPhoto);
        Assert.False(nextPhoto.gameObject.ActiveSelf);
    }

    public void Dispose()
    {
        QWGameManager.instance = null; QWTransition.instance = null; CameraController.instance = null;
        QWScreenCapture.instance = null; EndScreenCanvas.instance = null; AudioManager.instance = null;
        VibrationManager.instance = null; CharacterAnimator.instance = null; QWSettings.Instance = null;
        QWAspectRatio.instance = null; ProgressBar.instance = null; QWPlatesCanvas.instance = null;
        LevelSelectorActiavtor.Instance = null; LastLevelTracker.Instance = null; StartMenu.instance = null; LevelSelector.instance = null;
        QWTransition.transitionColor = QWTransition.logoColor = default;
        _t.Dispose();
    }
}
