/*
 * Runs the game's own scenes on a headless TestHost and compares what is drawn with what was
 * picked earlier. The constructor registers the scenes and fixes the level before a test calls
 * Load. LevelPlayer then plays by pointer, with Prefer steering its choices, and PlayUntil stops
 * it once At reports the wanted minigame and stage. Checks read either component state or the
 * items of the last rendered frame. The game keeps its managers in static fields, so Dispose
 * clears them after each test.
 */
using Bakery.Content;
using Quillwork;

namespace Game.Tests.minigames;

/// <summary>The real minigames of a level played through pointer input: what the child chose is what the later cookie shows.</summary>
public sealed class LevelMinigamesTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly LevelPlayer _player;

    public LevelMinigamesTests()
    {
        _player = new LevelPlayer(_t);
        SceneCatalog.RegisterAll(_t.Host.Scenes);
        // Level 0 fixes the default flavour and cutter, so a test can pick different ones and tell
        // a choice from a default.
        _t.Host.Prefs.SetInt("LEVEL", 0);
    }

    private void Load(string scene)
    {
        _t.Host.Scenes.Load(scene);
        _t.Step();
    }

    private QWMinigame Current => QWGameManager.instance!.currentMinigame!;
    /// <summary>
    /// Liveness is checked first so that name and stageIndex are read only from a running minigame.
    /// The name is matched by its beginning, so a suffix on it does no harm.
    /// </summary>
    private bool At(string name, int stage = 0) => QWGameManager.instance.IsAlive() && Current.IsAlive() && Current.name.StartsWith(name) && Current.stageIndex == stage;
    private Texture ArtOf(string name) => Art.Sprite(_t.Host, name).texture;
    /// <summary>Lets the game run without input until the condition holds.</summary>
    private bool StepUntil(Func<bool> done, float seconds)
    {
        // The limit is counted at 60 steps a second, so 10 seconds allows 600 steps. The condition
        // is tested once more on return, so one met by the very last step still counts.
        for (int i = 0; i < seconds * 60 && !done(); i++) _t.Step();
        return done();
    }

    /// <summary>
    /// Also proves visibility: it fails when the renderer put nothing in the last frame, or more
    /// than one item.
    /// </summary>
    private RenderItem Drawn(SpriteRenderer r) => Assert.Single(_t.Backend.LastFrame, i => i.Source == r);

    [Fact]
    public void The_dough_and_cutter_chosen_are_what_the_rolled_sheet_and_the_oven_cookie_show()
    {
        // Level 0's own flavour and cutter are vanilla and circle; the child picks others.
        Assert.Equal(("vanilla", "circle"), (LevelThemes.At(0).Flavour, LevelThemes.At(0).Cutter));
        // The player drags a preferred piece when one is free and otherwise the first with a
        // target, so these names decide both the dough and the cutter.
        _player.Prefer = d => d.name is "Chocolate" or "StarCutter";
        Load(ContentInfo.GameScene);

        Assert.True(_player.PlayUntil(() => At(RollAndCutMinigame.Name, 1)), "never reached the cutters");
        var sheetVisual = Current.transform.Find("DoughSheet")!.Find("visual")!;
        var sheetTexture = sheetVisual.Find("Texture")!.gameObject.GetComponent<SpriteRenderer>()!;
        var sheetBase = sheetVisual.Find("Base")!.gameObject.GetComponent<SpriteRenderer>()!;
        _t.Step();
        // The chosen dough covers the whole rolled sheet, cut to its outline, with the plain pattern at the sheet's middle.
        var (spread, under) = (Drawn(sheetTexture), Drawn(sheetBase));
        foreach (var (a, b) in new[] { (spread.P0, under.P0), (spread.P2, under.P2) }) Assert.True(Vector3.Distance(a, b) < 0.05f, $"{a} vs {b}");
        var chocolate = Art.Sprite(_t.Host, "game/dough/chocolate-texture");
        var sheet = spread.Texture!;
        // The sheet has a texture of its own, cut to the outline, so it is compared by pixel; the
        // oven pictures below must be the very same texture objects.
        Assert.Equal(chocolate.texture.GetPixel((int)chocolate.pivot.X, (int)chocolate.pivot.Y), sheet.GetPixel(sheet.width / 2, sheet.height / 2));
        Assert.Equal(0, sheet.Alpha(0, 0));   // the corner lies outside the sheet's outline
        Assert.True(Drawn(sheetTexture).Material!.GetFloat(Material.CircleFadeSize) > 1.2f, "the rolling spreads the flavour out to the rim");   // from 0.2

        Assert.True(_player.PlayUntil(() => At(OvenMinigame.Name)), "never reached the oven");
        _t.Step(2);
        var oven = _t.World.FindByType<QWOven>()!;
        // The expected tint comes from the flavour table, while the overlay's shape comes from the
        // cutter, so both choices meet in the baked overlay.
        var flavour = Flavours.All.Single(f => f.Name == "chocolate");
        Assert.Same(ArtOf("game/cutters/star-shape"), Drawn(oven.cutoutRenderer!).Texture);
        Assert.Same(ArtOf("game/cutters/star-baked"), Drawn(oven.cutoutBakeRenderer!).Texture);
        Assert.Same(ArtOf("game/cutters/star-overlay"), Drawn(oven.overlayRenderer!).Texture);
        Assert.Same(ArtOf("game/dough/chocolate-texture"), Drawn(oven.textureRenderer!).Texture);
        Assert.Same(ArtOf("game/dough/chocolate-detail"), Drawn(oven.detailRenderer!).Texture);
        var bakedOverlay = Drawn(oven.overlayBakeRenderer!);
        Assert.Same(ArtOf("game/cutters/star-baked-overlay"), bakedOverlay.Texture);
        Assert.Equal(flavour.Overlay, bakedOverlay.Material!.GetColor(Material.TintColor));

        // Getting to the toppings needs a win, so the player must have pressed the tick before the
        // cookie burned.
        Assert.True(_player.PlayUntil(() => At("Toppings")), "the bake was never won");
        Assert.False(oven.isBurned);

        // The decorating minigame's cookie pictures too.
        _t.Step(2);
        var cutouts = Current.gameObject.GetComponentsInChildren<GetDoughCutout>(true);
        var textures = Current.gameObject.GetComponentsInChildren<GetDoughTexture>(true);
        // Without this, an empty list would let the loop below pass having checked nothing.
        Assert.NotEmpty(cutouts);
        foreach (var c in cutouts)
        {
            // Each component may fill only some of its renderers, so those left null are skipped.
            if (c.cutoutRenderer != null) Assert.Same(ArtOf("game/cutters/star-shape"), c.cutoutRenderer.sprite!.texture);
            if (c.cutoutBakedRenderer != null) Assert.Same(ArtOf("game/cutters/star-baked"), c.cutoutBakedRenderer.sprite!.texture);
            if (c.overlayBakedRenderer != null) Assert.Equal(flavour.Overlay, c.overlayBakedRenderer.material.GetColor(Material.TintColor));
        }
        foreach (var t in textures) Assert.Same(ArtOf("game/dough/chocolate-texture"), t.textureRenderer!.sprite!.texture);
    }

    [Fact]
    public void The_surprise_from_the_bowl_stays_in_the_dough_under_the_poured_flavour_and_on_the_finished_cookie()
    {
        _player.Prefer = d => d.name is "Heart-pink" or "Chocolate";
        Load(ContentInfo.GameScene);
        var heart = ArtOf("game/toppings/heart-pink");
        // Expects exactly one active mix-in layer. Each of its bits must carry the heart, but one
        // of them in the last frame is enough to show that the layer is drawn.
        void ShowsTheHearts(string where)
        {
            _t.Step();
            var layer = Assert.Single(Current.gameObject.GetComponentsInChildren<GetMixIn>());
            Assert.True(layer.bits.All(b => b.sprite?.texture == heart), $"{where}: not every bit is a heart");
            Assert.True(_t.Backend.LastFrame.Any(i => i.Texture == heart && layer.bits.Any(b => b == i.Source)), $"{where}: no heart is drawn");
        }

        // Reaching the minigame is not enough: currentIngredient stays null until a jar has been
        // poured, and the hearts must be seen under that flavour.
        Assert.True(_player.PlayUntil(() => At(TextureMinigame.Name) && _t.World.FindByType<QWDoughTexture>()!.currentIngredient != null), "no flavour was poured");
        _t.StepSeconds(0.5f);
        ShowsTheHearts("the flavoured ball");
        Assert.True(_player.PlayUntil(() => At("Toppings")), "never reached the decorating");
        ShowsTheHearts("the baked cookie");
    }

    [Fact]
    public void A_burnt_cookie_loses_and_the_oven_starts_again_with_the_cookie_state_kept()
    {
        Load(new OvenPreviewScene().Name);
        var manager = QWGameManager.instance!;
        var first = Current;
        var oven = _t.World.FindByType<QWOven>()!;
        // Kept by reference, so the check after the reload proves the same sprite survived and not
        // just an equal one.
        var shape = manager.GetCookieShape();

        // Baking starts 4 s in and gains 0.1 a second, so 0.93 is past the burn mark of 0.9.
        _t.StepSeconds(13.3f);                      // 9.3 s of baking: progress 0.93
        Assert.True(oven.isBurned);
        _t.Tap(LevelPlayer.ScreenOf((RectTransform)oven.confirmButton!.transform));
        // Stops short of the 5 s loss, so the same minigame must still be running with its tray
        // dropping the cookie. The 1.5 s below brings the wait to 5.7 s, past the reload at 5.5 s.
        _t.StepSeconds(4.2f);
        Assert.Same(first, Current);
        Assert.Equal("DropCookie", oven.trayAnimator!.CurrentState.name);
        _t.StepSeconds(1.5f);                       // lose after 5 s, reload 0.5 s later

        Assert.NotSame(first, Current);
        Assert.StartsWith(OvenMinigame.Name, Current.name);
        // The index has not moved on: losing reloads the same minigame.
        Assert.Equal(3, manager.minigameIndex);
        Assert.Same(shape, manager.GetCookieShape());
        var again = _t.World.FindByType<QWOven>()!;
        Assert.False(again.isBurned);
        Assert.Same(shape!.texture, Drawn(again.cutoutRenderer!).Texture);
    }

    [Fact]
    public void The_skip_button_pours_chooses_a_surprise_and_rolls_the_dough_for_the_child()
    {
        Load(ContentInfo.GameScene);
        var skip = QWSkipButton.instance!;

        foreach (var (name, stage) in new[] { (DoughMinigame.Name, 0), (DoughMinigame.Name, 1) })
        {
            // The button must be both shown and interactable before the tap, or the tap would skip
            // nothing.
            Assert.True(StepUntil(() => At(name, stage) && skip.buttonObject!.ActiveSelf && skip.thisButton!.interactable, 10f), $"no skip in {name} stage {stage}");
            _t.Tap(LevelPlayer.ScreenOf((RectTransform)skip.thisButton!.transform));
        }
        var bowl = _t.World.FindByType<BowlMix>()!;
        _t.StepSeconds(1f);
        // The first skip pours all four ingredients and the second picks the surprise, which also
        // gives the bits their sprite.
        Assert.Equal(4, bowl.poured);
        Assert.NotNull(bowl.currentMixIn);
        Assert.NotNull(bowl.bits[0].sprite);

        // The limit is 1800 frames, 30 s of play. PlayUntil tests its condition before each move,
        // so the player halts at stage 0 and leaves the rolling to the skip button.
        Assert.True(_player.PlayUntil(() => At(RollAndCutMinigame.Name), 60 * 30), "never reached the rolling");
        Assert.True(StepUntil(() => skip.buttonObject!.ActiveSelf && skip.thisButton!.interactable, 10f), "no skip for the rolling");
        _t.Tap(LevelPlayer.ScreenOf((RectTransform)skip.thisButton!.transform));
        Assert.True(StepUntil(() => At(RollAndCutMinigame.Name, 1), 20f), "the rolling was not skipped");
        // Inactive objects are searched too, since the rolling stage is already over.
        Assert.True(_t.World.FindByType<TriggerProgress>(includeInactive: true)!.isFinished);
    }

    [Fact]
    public void The_reset_button_fades_the_dough_back_to_plain_sends_the_jar_back_and_hides_itself()
    {
        Load(new TexturePreviewScene().Name);
        var dough = _t.World.FindByType<QWDoughTexture>()!;
        // DragTo does not wait for the stage to settle as Act does. All four jars must be out and
        // the camera in place first, or the screen points and the home position could be stale.
        Assert.True(StepUntil(() => Current.GetDraggables().Length == 4 && CameraController.instance!.transform.position == Current.stages[0].cameraPoint!.position, 5f));
        var jar = Current.GetDraggables().Single(d => d.name == "Chocolate");
        var home = jar.transform.position;
        _player.DragTo(jar, jar.targetTransform!.position);
        _t.StepSeconds(0.5f);
        Assert.True(jar.isSnapped);
        Assert.NotNull(dough.textureRenderer!.sprite);
        Assert.True(dough.resetButton!.ActiveSelf);

        _t.Tap(LevelPlayer.ScreenOf((RectTransform)dough.resetButton.Transform));
        _t.StepSeconds(0.6f);

        Assert.Null(dough.textureRenderer.sprite);
        // An empty sprite alone would not show that the fade has ended, so neither the dough's
        // texture nor its transition may be drawn.
        Assert.DoesNotContain(_t.Backend.LastFrame, i => i.Source == dough.textureRenderer || i.Source == dough.transitionRenderer);
        Assert.False(jar.isSnapped);
        Assert.Equal(home, jar.transform.position);
        Assert.False(dough.resetButton.ActiveSelf);
        Assert.True(dough.confirmButton!.gameObject.ActiveSelf);
    }

    public void Dispose()
    {
        // Static fields outlive the host, so a manager left here would still be set when the next
        // test builds its own.
        QWGameManager.instance = null; QWTransition.instance = null; CameraController.instance = null;
        QWScreenCapture.instance = null; EndScreenCanvas.instance = null; AudioManager.instance = null;
        VibrationManager.instance = null; CharacterAnimator.instance = null; QWSettings.Instance = null;
        QWAspectRatio.instance = null; ProgressBar.instance = null; QWPlatesCanvas.instance = null;
        LevelSelectorActiavtor.Instance = null; StartMenu.instance = null; LevelSelector.instance = null;
        QWDraggable.previousDraggable = null; QWSkipButton.instance = null; QWHintManager.instance = null;
        QWTransition.transitionColor = QWTransition.logoColor = default;
        _t.Dispose();
    }
}
