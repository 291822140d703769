using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>The scene of one level: camera rig, kitchen, managers, overlay UI, transition and the session manager.</summary>
public sealed class GameScene : ISceneDefinition
{
    public string Name => ContentInfo.GameScene;

    /// <summary>Where the camera stands to see the counter: about 10 × 5.6 world units at 16:9.</summary>
    public const float CameraDistance = 10.5f;
    public const string MusicName = "KitchenMusic";

    public void Build(Scene scene) => Build(scene, null);

    /// <summary>The scene with a last word on the session manager before it wakes (previews start it at a later minigame).</summary>
    public static void Build(Scene scene, Action<QWGameManager>? setUp)
    {
        var host = scene.Host;
        var sounds = SoundLibrary.For(host);
        var theme = LevelThemes.At(host.Prefs.GetInt("LEVEL", 0));

        var (rig, camera) = CameraRig(host, theme, sounds);
        scene.Add(rig);
        scene.Add(Kitchen(host, theme));
        scene.Add(Managers.Sound(sounds));
        scene.Add(Managers.SoundEffects());
        scene.Add(Managers.Music(sounds, MusicName));
        scene.Add(Managers.Haptics());
        scene.Add(SparkleTouches.Root(trail: false));
        scene.Add(Managers.Settings());
        // The panel wakes first so it hears the start-up's first lines.
        scene.Add(LogPanel.Build());
        scene.Add(Managers.Startup(host));
        scene.Add(Managers.Account(host));

        var transition = Transition.Build(host, sortingOrder: 100);
        var (ui, homeButton) = GameUi(host, sounds, transition.GetComponent<Animator>()!);
        scene.Add(ui);
        scene.Add(HintsAndSkip.Hints(host));
        scene.Add(HintsAndSkip.SkipButton(host, ui, sounds));
        scene.Add(transition);
        // Survives the way back to the menu and opens the level selector there; a fresh menu never has one.
        var marker = new SceneObject("LevelSelectorActivator");
        marker.AddComponent<LevelSelectorActiavtor>();
        scene.Add(marker);
        scene.Add(CameraFlash.Build(sortingOrder: 90));
        var photo = LevelEndPhoto.Build(host, theme, sounds, endScreenOrder: 5, ui.GetComponent<Canvas>()!);
        scene.Add(photo);

        var session = new SceneObject("GameManager");
        session.AddComponent<QWGameManager>(m =>
        {
            m.homeButton = homeButton;
            m.minigameGroups = LevelThemes.All.Select(t => new QWGameManager.MinigameGroup
            {
                groupName = t.Name,
                minigames = LevelMinigames.Group(host, t, sounds),
            }).ToArray();
            m.completeActions.Add(() => photo.SetActive(true));
            setUp?.Invoke(m);
        });
        scene.Add(session);
        _ = camera;
    }

    private static (SceneObject rig, Camera camera) CameraRig(GameHost host, LevelTheme theme, SoundLibrary sounds)
    {
        var rig = new SceneObject("CameraRig");
        rig.Transform.position = new Vector3(0, 0, -CameraDistance);
        var camObj = new SceneObject("Main Camera", rig) { Tag = Camera.MainCameraTag };
        var camera = camObj.AddComponent<Camera>(c => { c.fieldOfView = 30f; c.nearClipPlane = 0.3f; c.farClipPlane = 5000f; c.backgroundColor = theme.Backdrop; });
        var splash = Splash(host, camObj);
        rig.AddComponent<CameraController>(c =>
        {
            c.thisCamera = camera;
            c.splashEffect = splash;
            c.splashSounds = new[] { sounds.Get(SoundLibrary.Plop), sounds.Get(SoundLibrary.Pop) };
        });
        rig.AddComponent<QWAspectRatio>(a =>
        {
            a.thisCamera = camera;
            // Wide windows keep the counter's height in view (the cutter shelf at the top); narrower ones widen the
            // view until the pieces at the counter's ends (about 4.8 units out at 10.5 units away) fit across.
            a.aspectParameters = new[]
            {
                new QWAspectRatio.AspectParameter { name = "(wide)", aspectRatio = 1.8f, cameraFOV = 30f, cameraOffsetY = 0f },
                new QWAspectRatio.AspectParameter { name = "(16:10)", aspectRatio = 1.55f, cameraFOV = 34f, cameraOffsetY = -0.1f },
                new QWAspectRatio.AspectParameter { name = "(4:3)", aspectRatio = 1.3f, cameraFOV = 40f, cameraOffsetY = -0.2f },
                new QWAspectRatio.AspectParameter { name = "(5:4)", aspectRatio = 1.1f, cameraFOV = 47f, cameraOffsetY = -0.3f },
                new QWAspectRatio.AspectParameter { name = "(1:1)", aspectRatio = 0.9f, cameraFOV = 56f, cameraOffsetY = -0.4f },
                new QWAspectRatio.AspectParameter { name = "(3:4)", aspectRatio = 0.7f, cameraFOV = 68f, cameraOffsetY = -0.5f },
                new QWAspectRatio.AspectParameter { name = "(9:16)", aspectRatio = 0f, cameraFOV = 80f, cameraOffsetY = -0.6f },
            };
        });
        return (rig, camera);
    }

    /// <summary>
    /// Over-working a tool (rolling on past a full meter) splashes bits of what it works from the bottom of the view:
    /// one per frame in the tool's colour, rising and falling in front of everything.
    /// </summary>
    private static ParticleSystem Splash(GameHost host, SceneObject camera)
    {
        var obj = new SceneObject("Splash", camera);
        obj.Transform.localPosition = new Vector3(0f, -1.3f, 6f);
        return obj.AddComponent<ParticleSystem>(p =>
        {
            p.sprite = Art.Sprite(host, "game/ui/crumb");
            p.playOnAwake = false;
            p.loop = false;
            p.rateOverTime = 0f;
            p.simulationSpace = ParticleSimulationSpace.World;
            p.shapeRadius = 1.6f;
            p.spreadAngle = 70f;
            p.startSpeed = new MinMax(2.5f, 4.5f);
            p.startSize = new MinMax(0.18f, 0.34f);
            p.startLifetime = new MinMax(0.6f, 0.9f);
            p.startRotation = new MinMax(0f, 360f);
            p.gravityModifier = 0.8f;
            p.sizeOverLifetimeEnd = 0.5f;
            p.sortingOrder = 60;
        });
    }

    private static SceneObject Kitchen(GameHost host, LevelTheme theme)
    {
        var kitchen = new SceneObject("Kitchen");
        var tint = Color.Lerp(Color.white, theme.Backdrop, 0.35f);
        var wall = Art.Place(host, kitchen, "Wall", "game/kitchen/backdrop", new Vector3(0, 1.2f, 6f), -100, 1.9f);
        wall.color = tint;
        var counter = Art.Place(host, kitchen, "Counter", "game/kitchen/counter", new Vector3(0, -2.6f, 0.5f), -90, 1.1f);
        ExtendKitchen(host, kitchen, wall, counter, tint);
        return kitchen;
    }

    /// <summary>
    /// The far decorating view of a very wide or a portrait window sees past the wall and the counter: mirrored copies
    /// carry them on sideways without a seam, and plain wall and floor go on above and below.
    /// </summary>
    private static void ExtendKitchen(GameHost host, SceneObject kitchen, SpriteRenderer wall, SpriteRenderer counter, Color tint)
    {
        foreach (var piece in new[] { wall, counter })
        {
            var size = piece.sprite!.size * piece.transform.localScale.X;
            foreach (int side in new[] { -1, 1 })
            {
                var copy = new SceneObject(piece.name + (side < 0 ? "Left" : "Right"), kitchen);
                copy.Transform.localPosition = piece.transform.localPosition + new Vector3(side * size.X, 0, 0);
                copy.Transform.localScale = piece.transform.localScale;
                copy.AddComponent<SpriteRenderer>(r => { r.sprite = piece.sprite; r.color = piece.color; r.sortingOrder = piece.sortingOrder; r.flipX = true; });
            }
        }
        var wallSize = wall.sprite!.size * wall.transform.localScale.X;
        var at = wall.transform.localPosition;
        const float reach = 3f;
        void Fill(string name, float y, Color color)
        {
            var plain = Art.Place(host, kitchen, name, "game/kitchen/plain", new Vector3(at.X, y, at.Z), wall.sortingOrder - 1);
            var tile = plain.sprite!.size;
            plain.transform.localScale = new Vector3(wallSize.X * reach / tile.X, wallSize.Y / tile.Y, 1f);
            plain.color = color * tint;
        }
        Fill("WallAbove", at.Y + wallSize.Y, Color.Hex("#FFF7E8"));
        Fill("Floor", at.Y - wallSize.Y, Color.Hex("#F3D2A6"));
    }

    private static (SceneObject ui, SceneObject homeButton) GameUi(GameHost host, SoundLibrary sounds, Animator transition)
    {
        Ui.OverlayCanvas("GameUI", 10, out var ui);
        // The corner controls stay clear of notches and rounded corners.
        var hud = Ui.SafeArea(ui);
        var home = Ui.Button("HomeButton", hud, Art.Sprite(host, "game/ui/button-home"), new Vector2(0, 1), new Vector2(150, 150), new Vector2(40, -40), () => { });
        var homeAnimator = home.gameObject.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller("HomeButton"));
        var loader = home.gameObject.AddComponent<QWLevelLoader>(l =>
        {
            l.thisButton = home;
            l.thisAnimator = homeAnimator;
            l.levelName = HomeScene(host);
            l.audioLoad = sounds.Get(SoundLibrary.Tick);
            l.transition = transition;
        });
        home.onClick.Add(loader.LoadLevel);
        Character(host, hud);
        ProgressMeter.Build(host, hud);
        return (ui, home.gameObject);
    }

    /// <summary>The baker watches from the bottom-left corner of the screen, wearing the level's hat.</summary>
    private static void Character(GameHost host, SceneObject ui)
    {
        var rect = Ui.Rect("Character", ui, new Vector2(0, 0), new Vector2(440, 480), new Vector2(170, 10));
        rect.pivot = new Vector2(0.5f, 0f);
        rect.localScale = new Vector3(0.3f);
        var obj = rect.gameObject;
        var skeleton = obj.AddComponent<Skeleton>(s => s.data = BakerRig.Build(host));
        obj.AddComponent<SkeletonGraphic>(g => g.canvasUnitsPerUnit = 250f);
        var group = obj.AddComponent<SortingGroup>(g => g.sortingOrder = 5);
        obj.AddComponent<CharacterAnimator>(c =>
        {
            c.skeletonGraphic = skeleton;
            c.sortingGroup = group;
            c.introAnimation = BakerRig.Intro; c.idleAnimation = BakerRig.Idle; c.happyAnimation = BakerRig.Happy;
            c.sadAnimation = BakerRig.Sad; c.eatAnimation = BakerRig.Eat; c.hintAnimation = BakerRig.Hint;
            c.skins = LevelThemes.All.Select(BakerRig.SkinOf).ToArray();
            c.scaleShown = 0.3f;
        });
    }

    /// <summary>Back to the menu when it exists, otherwise a fresh round of the level.</summary>
    public static void GoHome(GameHost host) => host.Scenes.Load(HomeScene(host));

    public static string HomeScene(GameHost host) => host.Scenes.IsRegistered(ContentInfo.MenuScene) ? ContentInfo.MenuScene : ContentInfo.GameScene;
}
