/*
 * Puts together a scene that shows the end-of-game screen by itself, with no minigames in it.
 * Build passes straight to BuildScreen, which reads the saved level once and lets that one theme
 * tint the wall, choose the cookie's shape and colour the screen. Camera, backdrop and table go in
 * first, then the managers, and last the screen and the EndGameDriver that ties them together.
 * BuildScreen returns that driver, so a derived scene can go on working with it.
 */
using System.Numerics;
using Bakery.Engine;
using Core;

namespace Bakery.Content;

/// <summary>
/// The framework's end-of-game screen over a decorated cookie in the kitchen. The level flow never opens it; it is
/// reached by name. The wall covers the whole view, the counter and the cookie keep inside the safe area.
/// </summary>
public class EndGameScene : ISceneDefinition
{
    public const string SceneName = "EndGameScreen";
    public const int ScreenOrder = 30;
    /// <summary>
    /// Each name serves both as the object's name and as the file name under game/toppings, and the
    /// length of the list sets the spacing of the ring in Table: six names stand 60° apart.
    /// </summary>
    private static readonly string[] Decorations = { "cherry", "sprinkle-pink", "star-yellow", "choc-chip", "heart-pink", "blueberry" };

    public virtual string Name => SceneName;

    public virtual void Build(Scene scene) => BuildScreen(scene);

    protected static EndGameDriver BuildScreen(Scene scene)
    {
        var host = scene.Host;
        var sounds = SoundLibrary.For(host);
        var theme = LevelThemes.At(host.Prefs.GetInt("LEVEL", 0));

        scene.Add(PhotoPreviewScene.StillCamera(theme));
        scene.Add(Wall(host, theme));
        var cookie = Table(host, theme, out var table);
        scene.Add(table);

        scene.Add(Managers.Sound(sounds));
        scene.Add(Managers.SoundEffects());
        scene.Add(Managers.Haptics());
        foreach (var helper in ParentalGate.Missing(host, sounds)) scene.Add(helper);
        scene.Add(Managers.Startup(host));

        var screen = EndGameScreenUI.Build(host, sounds, theme, ScreenOrder);
        scene.Add(screen.gameObject);
        var driver = new SceneObject("EndGameDriver");
        // The driver takes the finished screen and the cookie's rectangle, which is why both are
        // built before it.
        var run = driver.AddComponent<EndGameDriver>(d =>
        {
            d.screen = screen;
            d.content = CookieEndContent.Template(host, sounds);
            d.cookie = cookie;
            d.sortingOrder = ScreenOrder;
        });
        scene.Add(driver);
        return run;
    }

    /// <summary>The kitchen wall over the camera's whole view at its depth, whatever the window's shape.</summary>
    private static SceneObject Wall(GameHost host, LevelTheme theme)
    {
        var root = new SceneObject("Backdrop", rect: true);
        root.Transform.position = new Vector3(0, 0, 6f);
        var watcher = root.AddComponent<RTAutoScreenChange>();
        var cover = new SceneObject("Cover", root, rect: true);
        cover.AddComponent<RTCoverScreen>();
        var wall = new SceneObject("Wall", cover, rect: true);
        // White moved 35% towards the theme's backdrop, so the art is only lightly tinted: a
        // channel of 0.6 comes out as 0.86.
        wall.AddComponent<SpriteRenderer>(r => { r.sprite = Art.Sprite(host, "game/kitchen/backdrop"); r.sortingOrder = -100; r.color = Color.Lerp(Color.white, theme.Backdrop, 0.35f); });
        wall.AddComponent<StrechSpriteRenderer>(s => s.ScaleMode = EScaleMode.MAX);
        watcher.UpdateListener(true);
        return root;
    }

    /// <summary>The counter along the bottom of the safe area and the decorated cookie in its middle; returns the cookie's rectangle.</summary>
    private static RectTransform Table(GameHost host, LevelTheme theme, out SceneObject root)
    {
        root = new SceneObject("Table", rect: true);
        var safe = root.AddComponent<RTSafeArea>();
        var stage = new SceneObject("Stage", root, rect: true);
        stage.AddComponent<RTStretch>();
        var counter = new SceneObject("Counter", stage, rect: true);
        counter.AddComponent<SpriteRenderer>(r => { r.sprite = Art.Sprite(host, "game/kitchen/counter"); r.sortingOrder = -90; });
        counter.AddComponent<StrechSpriteRenderer>(s => { s.ScaleMode = EScaleMode.MIN; s.Attach = EAttach.DOWN; });

        var area = new SceneObject("CookieArea", stage, rect: true);
        // Insets as fractions of the stage: 0.3 on both sides leaves 40% of the width, 0.12 and
        // 0.14 leave 74% of the height.
        area.AddComponent<RTStretch>(s => { s.LeftNormal = s.RightNormal = 0.3f; s.TopNormal = 0.12f; s.BottomNormal = 0.14f; });
        var cookie = new SceneObject("DecoratedCookie", area, rect: true);
        cookie.AddComponent<SpriteRenderer>(r => { r.sprite = Art.Sprite(host, $"game/cutters/{theme.Cutter}-baked"); r.sortingOrder = 1; });
        cookie.AddComponent<StrechSpriteRenderer>(s => s.ScaleMode = EScaleMode.MIN);
        Art.Place(host, cookie, "Plate", "game/plates/white-classic", new Vector3(0, -0.1f, 0.01f), 0, 1.3f);
        for (int i = 0; i < Decorations.Length; i++)
        {
            // Equal steps round a full turn, starting at 0.4 rad. The first topping lands at about
            // (0.78, 0.31), on an ellipse with half-axes 0.85 and 0.8.
            float a = i * MathF.Tau / Decorations.Length + 0.4f;
            Art.Place(host, cookie, Decorations[i], $"game/toppings/{Decorations[i]}", new Vector3(MathF.Cos(a) * 0.85f, MathF.Sin(a) * 0.8f, -0.01f), 2, 0.6f);
        }
        safe.UpdateListener(true);
        // The cast relies on rect: true above; with a plain transform it would throw.
        return (RectTransform)cookie.Transform;
    }
}
