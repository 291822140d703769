/*
 * Builds the whole menu scene in code. Build creates the camera rig, the scenery, the baker, two
 * world-space canvases and the manager objects, links them through component fields, then adds
 * them to the scene in a set order. What others refer to is created first: the baker and the
 * transition before the level selector, the level selector before the start menu. The controller
 * methods at the end supply the named animation states for the canvases, the title and the play
 * button, while the picture lists name the art a start prepares ahead. All positions share one
 * world space with both canvases at z 0.
 */
using System.Numerics;
using Bakery.Engine;
using Common;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// The start menu and the level selector side by side in one warm kitchen: the camera glides in to the baker and the
/// title, and on to the cookie carousel further along the wall.
/// </summary>
public sealed class MenuScene : ISceneDefinition
{
    public string Name => ContentInfo.MenuScene;

    /// <summary>
    /// Sets the depth of the play and level points and is also the distance CanvasScale is worked
    /// out for. Both canvases stand at z 0, so changing this moves the camera and resizes the
    /// canvases together, and they keep filling the same share of the view.
    /// </summary>
    public const float CameraDistance = 10.5f;
    public static readonly Vector3 IntroPoint = new(0.6f, 1.8f, -14f);
    public static readonly Vector3 PlayPoint = new(0f, 0f, -CameraDistance);
    /// <summary>
    /// Each canvas is about 10 world units wide, so with centres 16 units apart roughly 6 units of
    /// bare wall separate the title from the carousel, and neither shows at the edge of the other's
    /// 16:9 view.
    /// </summary>
    public static readonly Vector3 LevelPoint = new(16f, 0f, -CameraDistance);
    /// <summary>
    /// Close to the baker: nearly the same x as CharacterPosition (-2.9 against -3.1) and 6.4 units
    /// in front of it in z, instead of the 10.5 of the play view.
    /// </summary>
    public static readonly Vector3 OutroPoint = new(-2.9f, -0.1f, -6.2f);
    public static readonly Vector3 CharacterPosition = new(-3.1f, -2.4f, 0.2f);

    /// <summary>A canvas unit in world units: 1080 units fill the view's height at the play distance.</summary>
    public static readonly float CanvasScale = 2f * CameraDistance * MathF.Tan(15f * MathF.PI / 180f) / 1080f;

    public const string MusicName = "MenuMusic";
    /// <summary>
    /// Width of one carousel slot, used both for the row's spacing and for the width of each card's
    /// root. The focused card's art is 400 wide at CardBig, so it stays inside its 430 slot with 15
    /// units to spare on each side.
    /// </summary>
    public const float PanelSpacing = 430f;
    public const float PlayCalloutDelay = 2f;
    /// <summary>
    /// Doubles as the state name in PlayButtonController and the name the menu's intro event asks
    /// for. Sharing the constant keeps the two from drifting apart.
    /// </summary>
    public const string PlayCallout = "Bounce";
    /// <summary>
    /// Side of the square a card is zoomed to, away from the centre and in focus. CardBig is also
    /// the height of a card's root, so the slot already has room for the largest size.
    /// </summary>
    public const float CardSmall = 420f, CardBig = 500f;

    /// <summary>
    /// The pictures the menu shows, its popups and pages included: a start rasterises these first and builds the menu
    /// while the rest are made behind it (a test keeps the list equal to what the menu asks for).
    /// </summary>
    public static IReadOnlyList<string> Pictures { get; } =
    [
        "game/kitchen/backdrop", "game/kitchen/counter", "game/ui/title-art", "game/ui/button-play", "game/ui/button-next",
        "game/ui/level-card", "game/ui/panel", "game/ui/button-settings", "game/ui/button-close", "game/ui/button-reset",
        "game/ui/button-confirm", "game/ui/button-sound-on", "game/ui/button-sound-off", "game/ui/button-haptics-on",
        "game/ui/button-haptics-off", "game/ui/button-games", "game/cutters/star-baked",
        .. new[] { "arm-left", "arm-right", "body", "eyes-open", "eyes-closed", "mouth-smile", "mouth-open", "hat-chef" }.Select(p => "game/character/" + p),
        .. new[] { "heart-pink", "star-yellow", "cherry", "sprinkles-rainbow", "gummy-bear", "marshmallow" }.Select(t => "game/toppings/" + t),
        .. LevelThemes.All.Select(t => t.Icon),
        .. MakerGames.All.Where(g => g.Art != "").SelectMany(g => new[] { $"game/promo/{g.Art}-logo", $"game/promo/{g.Art}-icon" }),
    ];

    /// <summary>The menu's inline shapes (see <see cref="MenuArt"/>), made first as well.</summary>
    public static IReadOnlyList<(string Name, string Svg)> InlinePictures { get; } =
    [
        ("menu-ribbon", MenuArt.Ribbon), ("settings-track", SettingsPopup.TrackArt), ("settings-track-on", SettingsPopup.TrackOnArt),
        ("settings-knob", SettingsPopup.KnobArt), ("settings-pill", SettingsPopup.PillArt), ("gate-field", GatePanel.FieldArt),
        ("gate-key", GatePanel.KeyArt), ("promo-frame", PromoArt.FrameArt), ("promo-tile", PromoArt.TileArt),
        ("account-pill", AccountCanvas.PillArt), ("account-spinner", AccountCanvas.SpinnerArt), ("account-toast", AccountCanvas.ToastArt),
    ];

    /// <summary>Everything the menu is built from, as a start makes it first.</summary>
    public static IEnumerable<ArtAhead.Item> FirstArt() =>
        Pictures.Select(n => new ArtAhead.Item(n, ArtLibrary.Source(n), 1f))
            .Concat(InlinePictures.Select(p => new ArtAhead.Item(p.Name, MenuArt.Source(p.Svg), 1f)));

    private static readonly Color Brown = Color.Hex("#5A2E12");
    private static readonly Color Cream = Color.Hex("#FFF4E0");

    /// <summary>
    /// Creation order and adding order differ on purpose. Creation follows the references between
    /// the pieces, while adding decides which pieces wake first, so moving a scene.Add line can
    /// change behaviour even though everything still compiles.
    /// </summary>
    public void Build(Scene scene)
    {
        var host = scene.Host;
        var sounds = SoundLibrary.For(host);

        var (rig, camera) = CameraRig();
        var points = CameraPoints();
        var character = Character(host);
        var menuCharacter = character.GetComponent<MenuCharacter>()!;
        // Order 100 puts the transition above the canvases at -70 and the "More games" canvas at
        // 85, so it can cover both.
        var transition = Transition.Build(host, sortingOrder: 100);
        transition.AddComponent<MenuReveal>();

        // Needs the finished baker and the transition's Animator, and must itself exist before the
        // start menu, which keeps a reference to its LevelSelector.
        var selector = LevelSelectorCanvas(host, sounds, camera, menuCharacter, transition.GetComponent<Animator>()!);
        var menu = StartMenuCanvas(host, sounds, camera, points, selector.GetComponent<LevelSelector>()!);

        scene.Add(rig);
        scene.Add(points);
        scene.Add(Scenery(host));
        scene.Add(character);
        // The selector wakes first and builds its buttons before the start menu hides it.
        scene.Add(selector);
        scene.Add(menu);
        scene.Add(Managers.Sound(sounds));
        scene.Add(Managers.SoundEffects());
        scene.Add(Managers.Music(sounds, MusicName));
        scene.Add(Managers.Haptics());
        scene.Add(SparkleTouches.Root(trail: true));
        // Kept in a local because the settings popup is built around this object's QWSettings
        // component. The null-forgiving lookup relies on Managers.Settings having put one there.
        var settings = Managers.Settings();
        scene.Add(settings);
        scene.Add(SettingsPopup.Build(host, settings.GetComponent<QWSettings>()!));
        scene.Add(MoreGamesPage.Build(host));
        // Both loops add whatever helpers the calls hand back; an empty result simply adds
        // nothing.
        foreach (var helper in ParentalGate.Missing(host, sounds)) scene.Add(helper);
        foreach (var popup in Promotion.Missing(host, sounds)) scene.Add(popup);
        scene.Add(PromoPopup.Opener(host));
        // The panel wakes first so it hears the start-up's first lines.
        scene.Add(LogPanel.Build());
        scene.Add(Managers.Startup(host));
        scene.Add(Managers.Account(host));
        // Built early for the selector's sake, yet added after everything else.
        scene.Add(transition);
    }

    /// <summary>
    /// The camera is a child of the rig and gets no offset of its own, so the rig's position is the
    /// camera's position and moving the rig moves the view. Both are returned because the canvases
    /// need the camera while the scene needs the rig.
    /// </summary>
    private static (SceneObject rig, Camera camera) CameraRig()
    {
        var rig = new SceneObject("CameraRig");
        rig.Transform.position = IntroPoint;
        var camObj = new SceneObject("Main Camera", rig) { Tag = Camera.MainCameraTag };
        // 30 degrees matches the half angle of 15 in CanvasScale. Change one without the other and
        // 1080 canvas units no longer fill the view's height.
        var camera = camObj.AddComponent<Camera>(c => { c.fieldOfView = 30f; c.nearClipPlane = 0.3f; c.farClipPlane = 100f; c.backgroundColor = Color.Hex("#FFE9C7"); });
        rig.AddComponent<CameraController>(c => c.thisCamera = camera);
        rig.AddComponent<QWAspectRatio>(a =>
        {
            a.thisCamera = camera;
            // Narrower shapes get a wider angle, so the menu is not cut off at the sides. At the
            // play distance 30 degrees shows about 10.0 units across on 16:9, and 39 degrees about
            // 9.9 on 4:3, against a canvas 10.0 wide. The entries run from the widest ratio down
            // to 0, which leaves no shape below the list.
            a.aspectParameters = new[]
            {
                new QWAspectRatio.AspectParameter { name = "(21:9)", aspectRatio = 2.0f, cameraFOV = 27f, cameraOffsetY = 0f },
                new QWAspectRatio.AspectParameter { name = "(16:9)", aspectRatio = 1.7f, cameraFOV = 30f, cameraOffsetY = 0f },
                new QWAspectRatio.AspectParameter { name = "(3:2)", aspectRatio = 1.45f, cameraFOV = 34f, cameraOffsetY = 0f },
                new QWAspectRatio.AspectParameter { name = "(4:3)", aspectRatio = 1.2f, cameraFOV = 39f, cameraOffsetY = 0f },
                new QWAspectRatio.AspectParameter { name = "(tall)", aspectRatio = 0f, cameraFOV = 46f, cameraOffsetY = 0f },
            };
        });
        return (rig, camera);
    }

    /// <summary>
    /// Empty marker objects under one root. StartMenuCanvas looks them up by these names, so a
    /// renamed point has to be renamed there too.
    /// </summary>
    private static SceneObject CameraPoints()
    {
        var root = new SceneObject("CameraPoints");
        foreach (var (name, at) in new[] { ("Intro", IntroPoint), ("Play", PlayPoint), ("Level", LevelPoint), ("Outro", OutroPoint) })
            new SceneObject(name, root).Transform.position = at;
        return root;
    }

    /// <summary>
    /// The draw orders form a ladder: wall -100, counters -90, the baker -85, drifting sweets -80
    /// and the canvases -70. Give a new piece an order that fits between its neighbours.
    /// </summary>
    private static SceneObject Scenery(GameHost host)
    {
        var room = new SceneObject("Kitchen");
        var wall = Art.Place(host, room, "Wall", "game/kitchen/backdrop", new Vector3(8f, 1.6f, 6f), -100, 1.5f);
        // Only 30 percent of the way from white to the peach tone, which tints the backdrop to
        // roughly (255, 244, 229) and leaves its own colours readable.
        wall.color = Color.Lerp(Color.white, Color.Hex("#FFD9A8"), 0.3f);
        Art.Place(host, room, "Counter", "game/kitchen/counter", new Vector3(0f, -3.1f, 0.5f), -90, 1.1f);
        // The same counter picture again, 23 units to the right, so the stretch of kitchen in
        // front of the level point has a counter as well.
        Art.Place(host, room, "Counter far", "game/kitchen/counter", new Vector3(23f, -3.1f, 0.5f), -90, 1.1f);

        // Sweets drifting on the wall around the title and the carousel.
        var floaters = new (string art, Vector3 at, float scale)[]
        {
            ("game/toppings/heart-pink", new(-5.6f, 2.3f, 2f), 1.1f),
            ("game/toppings/star-yellow", new(-1.2f, 0.9f, 2f), 0.9f),
            ("game/toppings/cherry", new(10.6f, 2.4f, 2f), 1.1f),
            ("game/toppings/sprinkles-rainbow", new(21.6f, 2.4f, 2f), 1.2f),
            ("game/toppings/gummy-bear", new(11.2f, -2.5f, 1f), 1.0f),
            ("game/toppings/marshmallow", new(20.9f, -2.5f, 1f), 1.0f),
        };
        for (int i = 0; i < floaters.Length; i++)
        {
            var f = floaters[i];
            var r = Art.Place(host, room, "Floater" + i, f.art, f.at, -80, f.scale);
            // Speed repeats every three sweets (1.4, 1.6, 1.8) while the phase grows by 1.3 each
            // time. Sweets 0 and 3 therefore share a speed but start 3.9 apart in phase, so no two
            // move in step.
            r.gameObject.AddComponent<Bob>(b => { b.Height = 0.12f; b.Speed = 1.4f + 0.2f * (i % 3); b.Phase = i * 1.3f; b.TiltDegrees = 8f; });
        }
        return room;
    }

    private static SceneObject Character(GameHost host)
    {
        var obj = new SceneObject("MenuCharacter");
        obj.Transform.position = CharacterPosition;
        obj.Transform.localScale = new Vector3(0.62f);
        // Created before MenuCharacter because that component is handed this skeleton, together
        // with the names of the animations defined by MenuCharacterRig.
        var skeleton = obj.AddComponent<Skeleton>(s => s.data = MenuCharacterRig.Build(host));
        obj.AddComponent<SkeletonRenderer>(r => r.sortingOrder = -85);
        obj.AddComponent<MenuCharacter>(m =>
        {
            m.skeletonAnimation = skeleton;
            m.introAnimation = MenuCharacterRig.Intro;
            m.idleAnimation = MenuCharacterRig.Idle;
            m.playAnimation = MenuCharacterRig.Play;
        });
        return obj;
    }

    /// <summary>
    /// Makes a 1920×1080 canvas that stands in the world instead of sticking to the screen, so the
    /// camera can travel from one to the other. CanvasScale is about 0.00521, which turns those
    /// units into roughly 10.0 by 5.63 world units.
    /// </summary>
    private static SceneObject WorldCanvas(string name, Camera camera, Vector3 at, int order)
    {
        var root = new SceneObject(name, rect: true);
        var rt = (RectTransform)root.Transform;
        rt.sizeDelta = new Vector2(1920, 1080);
        rt.position = at;
        rt.localScale = new Vector3(CanvasScale);
        root.AddComponent<Canvas>(c => { c.renderMode = RenderMode.WorldSpace; c.worldCamera = camera; c.sortingOrder = order; });
        return root;
    }

    private static SceneObject StartMenuCanvas(GameHost host, SoundLibrary sounds, Camera camera, SceneObject points, LevelSelector selector)
    {
        // Takes x and y from the play point but sits at z 0, which puts the canvas straight ahead
        // of the camera at exactly CameraDistance.
        var root = WorldCanvas("StartMenu", camera, new Vector3(PlayPoint.X, PlayPoint.Y, 0f), order: -70);
        var visual = Ui.Stretch(AnimationLibrary.Visual, root);

        // The title art leaves its banner blank (x 160-740, y 222-300 of 900×400, curving up in the middle); the name is written there.
        var title = Ui.Rect("Title", visual.gameObject, new Vector2(0.5f, 0.5f), new Vector2(900, 400), new Vector2(260, 290));
        // The art hangs on a child named AnimationLibrary.Visual because the clips address that
        // name. The swing and the pulse then act on the child and leave the placement of the title
        // itself alone.
        var titleArt = Ui.Stretch(AnimationLibrary.Visual, title.gameObject);
        Ui.Image(titleArt, Art.Sprite(host, "game/ui/title-art"));
        // The shadow is the same text 3 units right and 5 down, created before the label so that
        // it lies underneath. Both are 580 wide like the banner (740 - 160), and the banner's
        // middle, y 261 of 400, is 61 below the centre, close to the label's -58.
        var shadow = Ui.Rect("Shadow", titleArt.gameObject, new Vector2(0.5f, 0.5f), new Vector2(580, 90), new Vector2(3, -63));
        Ui.Text(shadow, "Cookie Bakery", 70, Brown);
        var label = Ui.Rect("Label", titleArt.gameObject, new Vector2(0.5f, 0.5f), new Vector2(580, 90), new Vector2(0, -58));
        Ui.Text(label, "Cookie Bakery", 70, Cream);
        title.gameObject.AddComponent<Animator>(a => a.controller = TitleController());

        // The click action is left empty here; the button is handed to StartMenu below as its
        // playButton.
        var play = Ui.Button("PlayButton", visual.gameObject, Art.Sprite(host, "game/ui/button-play"),
            new Vector2(0.5f, 0.5f), new Vector2(340, 340), new Vector2(260, -190), () => { });
        play.transition = SelectionTransition.None;
        play.pressedScale = 0.9f;
        var playAnimator = play.gameObject.AddComponent<Animator>(a => a.controller = PlayButtonController());
        // Two seconds after the menu has come in, the play button bounces with a chime to ask for a press.
        var callout = play.gameObject.AddComponent<DelayedAnimation>(d =>
        {
            d.thisAnimator = playAnimator;
            d.delay = PlayCalloutDelay;
            d.OutroSound = sounds.Get(SoundLibrary.Ding);
        });
        // Pressed already: no call for attention.
        play.onClick.Add(callout.StopAllCoroutines);

        // Comes after the play button because the intro clip's event captures the callout.
        var animator = root.AddComponent<Animator>(a => a.controller = MenuPanelController(callout));
        root.AddComponent<StartMenu>(m =>
        {
            m.playButton = play;
            m.thisAnimator = animator;
            m.cameraIntroPoint = points["Intro"].Transform;
            m.cameraPlayPoint = points["Play"].Transform;
            m.cameraLevelPoint = points["Level"].Transform;
            m.cameraOutroPoint = points["Outro"].Transform;
            m.levelSelector = selector;
            m.CharacterIntoStingSound = sounds.Get(SoundLibrary.Ding);
            m.PlayButtonClickSound = sounds.Get(SoundLibrary.Pop);
            m.LevelSelectorIntroSound = sounds.Get(SoundLibrary.Whoosh);
        });
        return root;
    }

    /// <summary>
    /// Builds the header, the carousel and its two arrows, then gives the LevelSelector the level
    /// list, the row to fill and one card to start from. Unlike the play button, the arrows are
    /// wired here, straight to the SnapScroll.
    /// </summary>
    private static SceneObject LevelSelectorCanvas(GameHost host, SoundLibrary sounds, Camera camera, MenuCharacter character, Animator transition)
    {
        var root = WorldCanvas("LevelSelector", camera, new Vector3(LevelPoint.X, LevelPoint.Y, 0f), order: -70);
        var visual = Ui.Stretch(AnimationLibrary.Visual, root);

        var header = Ui.Rect("Header", visual.gameObject, new Vector2(0.5f, 0.5f), new Vector2(900, 280), new Vector2(0, 370));
        Ui.Image(header, MenuArt.Inline(host, "menu-ribbon", MenuArt.Ribbon), Color.Hex("#F2A541"));
        var headerShadow = Ui.Rect("Shadow", header.gameObject, new Vector2(0.5f, 0.5f), new Vector2(640, 130), new Vector2(4, 18));
        Ui.Text(headerShadow, "Pick a cookie!", 84, Brown);
        var headerLabel = Ui.Rect("Label", header.gameObject, new Vector2(0.5f, 0.5f), new Vector2(640, 130), new Vector2(0, 24));
        Ui.Text(headerLabel, "Pick a cookie!", 84, Cream);

        var view = Ui.Rect("Carousel", visual.gameObject, new Vector2(0.5f, 0.5f), new Vector2(1920, 640), new Vector2(0, -90));
        // A transparent image that still takes touches, so a drag that starts between or beside
        // the cards moves the carousel too.
        Ui.Image(view, null, Color.clear, raycast: true);
        var holder = PanelRow.Content(view.gameObject, "Levels", PanelSpacing);
        // One real card is built from the template and put in the row; it is the sole entry of
        // levelButtons when the selector wakes.
        var template = LevelButtonTemplate(host, sounds).Build();
        template.Transform.SetParent(holder, false);
        // A zero-sized marker in the middle of the carousel, given to the selector as its
        // scrollCenter.
        var center = Ui.Rect("ScrollCenter", view.gameObject, new Vector2(0.5f, 0.5f), Vector2.Zero);

        view.gameObject.AddComponent<ScrollRect>(s => { s.content = holder; s.vertical = false; });
        // Must exist before the arrows, whose click handlers are methods of this component.
        var snap = view.gameObject.AddComponent<SnapScroll>();
        view.gameObject.AddComponent<UIZoomScroll>(z =>
        {
            z.sizeParent = holder;
            z.smallSize = CardSmall;
            z.bigSize = CardBig;
            z.LevelSelectorFocusSound = sounds.Get(SoundLibrary.Tick);
        });

        var arrow = Art.Sprite(host, "game/ui/button-next");
        var previous = Ui.Button("Previous", visual.gameObject, arrow, new Vector2(0.5f, 0.5f), new Vector2(140, 140), new Vector2(-330, -430), snap.PreviousScreen);
        // The left arrow is the right arrow's picture mirrored by a negative x scale, so one
        // drawing serves both.
        previous.transform.localScale = new Vector3(-1f, 1f, 1f);
        var next = Ui.Button("Next", visual.gameObject, arrow, new Vector2(0.5f, 0.5f), new Vector2(140, 140), new Vector2(330, -430), snap.NextScreen);
        foreach (var b in new[] { previous, next })
        {
            b.transition = SelectionTransition.None;
            b.pressedScale = 0.85f;
        }

        var animator = root.AddComponent<Animator>(a => a.controller = SelectorController());
        root.AddComponent<LevelSelector>(s =>
        {
            s.thisAnimator = animator;
            s.levels = LevelDefinitions.For(host);
            s.levelButtons = new List<LevelObject> { template.GetComponent<LevelObject>()! };
            s.levelsHolder = holder;
            s.scrollCenter = center;
            s.transition = transition;
            s.menuCharacter = character;
        });
        return root;
    }

    /// <summary>One cookie card: the first child is the zoomed "visual" holding the card, the icon and the name ribbon.</summary>
    public static Template LevelButtonTemplate(GameHost host, SoundLibrary sounds) => new("LevelButton", () =>
    {
        var root = new SceneObject("LevelButton", rect: true);
        var rt = (RectTransform)root.Transform;
        rt.sizeDelta = new Vector2(PanelSpacing, CardBig);
        // Invisible but touchable over the full 430×500 slot. It is the button's target graphic,
        // so a press counts even where the smaller, zoomed-out card leaves the slot empty.
        var hit = root.AddComponent<Image>(i => { i.color = Color.clear; i.raycastTarget = true; });

        // A square that the carousel zooms; the 400×500 card fills its height, everything else sits where the card's art leaves room.
        var visual = Ui.Rect(AnimationLibrary.Visual, root, new Vector2(0.5f, 0.5f), new Vector2(CardSmall, CardSmall));
        Ui.Image(Ui.Stretch("Card", visual.gameObject), Art.Sprite(host, "game/ui/level-card"));
        var icon = Ui.Stretch("Icon", visual.gameObject);
        // The anchors are fractions of the square, so the icon follows the zoom. Both spans are
        // 0.648, which keeps the icon's area square: about 272 units at size 420 and 324 at 500.
        icon.anchorMin = new Vector2(0.176f, 0.276f);
        icon.anchorMax = new Vector2(0.824f, 0.924f);
        var iconImage = Ui.Image(icon, null);
        iconImage.preserveAspect = true;
        var banner = Ui.Stretch("Banner", visual.gameObject);
        // 0.8 of the square's width and 0.23 of its height, so 400×115 on a focused card. The name
        // is anchored inside the banner in turn and moves with it.
        banner.anchorMin = new Vector2(0.1f, 0.02f);
        banner.anchorMax = new Vector2(0.9f, 0.25f);
        var bannerImage = Ui.Image(banner, MenuArt.Inline(host, "menu-ribbon", MenuArt.Ribbon));
        bannerImage.preserveAspect = false;
        var name = Ui.Stretch("Name", banner.gameObject);
        name.anchorMin = new Vector2(0.18f, 0.28f);
        name.anchorMax = new Vector2(0.82f, 0.86f);
        var nameText = Ui.Text(name, "", 60, Cream);
        // Level names differ in length while the ribbon does not, so the text may shrink from 60
        // down to 18 to fit.
        nameText.resizeTextForBestFit = true;
        nameText.resizeTextMinSize = 18;
        nameText.resizeTextMaxSize = 60;

        var button = root.AddComponent<Button>(b => { b.transition = SelectionTransition.None; b.targetGraphic = hit; });
        var animator = root.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller("LevelButton"));
        root.AddComponent<LevelObject>(l =>
        {
            l.thisAnimator = animator;
            l.nameText = nameText;
            l.banner = bannerImage;
            l.levelIcon = iconImage;
            l.levelButton = button;
            l.smallSize = 0.82f;
            l.bigSize = 1f;
            l.LevelSelectorClickSound = sounds.Get(SoundLibrary.Plop);
        });
        return root;
    });

    // Animation controllers of the menu's panels.

    /// <summary>The menu pops in; at the end of its intro the play button's callout is asked for.</summary>
    private static AnimatorController MenuPanelController(DelayedAnimation playCallout)
    {
        var c = new AnimatorController("StartMenu");
        // The event at 0.65 falls exactly where the scale track ends (0.45 + 0.2). With
        // PlayCalloutDelay added, the first bounce comes about 2.65 seconds after the intro
        // starts.
        c.AddState("Intro", Clip.Named("Intro")
            .UniformScale(AnimationLibrary.Visual, k => k.From(0.85f).Then(0.45f, 1.03f, Ease.OutQuad).Then(0.2f, 1f, Ease.InOutSine))
            .Event(0.65f, _ => playCallout.PlayDelayed(PlayCallout)).Build()).OnEnd("Idle");
        c.AddState("Idle", Clip.Named("Idle").UniformScale(AnimationLibrary.Visual, k => k.From(1f)).Build());
        // Swells briefly, then shrinks to nothing in 0.42 seconds. No follow-up state is set, so
        // the panel is not sent back to Idle at full size.
        c.AddState("Play", Clip.Named("Play")
            .UniformScale(AnimationLibrary.Visual, k => k.From(1f).Then(0.12f, 1.06f, Ease.OutQuad).Then(0.3f, 0f, Ease.InQuad)).Build());
        c.BaseLayer.defaultState = c.BaseLayer.FindState("Intro");
        return c;
    }

    /// <summary>
    /// The swing takes 2 × 1.6 seconds and the pulse 4 × 0.8, both 3.2. Keep the totals equal and
    /// both tracks back at their first value, or the loop will jump.
    /// </summary>
    private static AnimatorController TitleController()
    {
        var c = new AnimatorController("Title");
        c.AddState("Idle", Clip.Named("Idle").Loop()
            .RotationZ(AnimationLibrary.Visual, k => k.From(-1.5f).Then(1.6f, 1.5f, Ease.InOutSine).Then(1.6f, -1.5f, Ease.InOutSine))
            .UniformScale(AnimationLibrary.Visual, k => k.From(1f).Then(0.8f, 1.025f, Ease.InOutSine).Then(0.8f, 1f, Ease.InOutSine)
                .Then(0.8f, 1.025f, Ease.InOutSine).Then(0.8f, 1f, Ease.InOutSine)).Build());
        c.BaseLayer.defaultState = c.BaseLayer.FindState("Idle");
        return c;
    }

    /// <summary>A hop with a squash before and after, then a short rest: the button asks to be pressed.</summary>
    private static AnimatorController PlayButtonController()
    {
        var c = new AnimatorController("PlayButton");
        // Both tracks last 1.4 seconds, rests included. The squash (0.15) ends as the hop begins,
        // and the second squash is reached at 0.65, the moment the button lands.
        c.AddState("Idle", Clip.Named("Idle").Loop()
            .Position(AnimationLibrary.Visual, k => k.From(Vector3.Zero).Hold(0.15f).Then(0.25f, new Vector3(0, 46, 0), Ease.OutQuad).Then(0.25f, Vector3.Zero, Ease.InQuad).Hold(0.75f))
            .Scale(AnimationLibrary.Visual, k => k.From(Vector3.One).Then(0.15f, new Vector3(1.1f, 0.88f, 1f), Ease.OutQuad).Then(0.2f, new Vector3(0.94f, 1.07f, 1f), Ease.OutQuad)
                .Then(0.3f, new Vector3(1.08f, 0.9f, 1f), Ease.InQuad).Then(0.2f, new Vector3(0.98f, 1.02f, 1f), Ease.OutQuad).Then(0.2f, Vector3.One, Ease.InOutSine).Hold(0.35f)).Build());
        // A big hop with a squash and a wiggle, back to the idle hop.
        c.AddState(PlayCallout, Clip.Named(PlayCallout)
            .Position(AnimationLibrary.Visual, k => k.From(Vector3.Zero).Then(0.12f, new Vector3(0, -10, 0), Ease.OutQuad).Then(0.22f, new Vector3(0, 90, 0), Ease.OutQuad)
                .Then(0.22f, Vector3.Zero, Ease.InQuad).Then(0.1f, new Vector3(0, 14, 0), Ease.OutQuad).Then(0.1f, Vector3.Zero, Ease.InQuad))
            .Scale(AnimationLibrary.Visual, k => k.From(Vector3.One).Then(0.12f, new Vector3(1.2f, 0.8f, 1f), Ease.OutQuad).Then(0.22f, new Vector3(0.9f, 1.15f, 1f), Ease.OutQuad)
                .Then(0.22f, new Vector3(1.15f, 0.85f, 1f), Ease.InQuad).Then(0.2f, Vector3.One, Ease.InOutSine))
            .RotationZ(AnimationLibrary.Visual, k => k.From(0f).Then(0.34f, 0f).Then(0.1f, 8f, Ease.OutQuad).Then(0.12f, -6f, Ease.InOutSine).Then(0.2f, 0f, Ease.InOutSine)).Build()).OnEnd("Idle");
        c.BaseLayer.defaultState = c.BaseLayer.FindState("Idle");
        return c;
    }

    private static AnimatorController SelectorController()
    {
        var c = new AnimatorController("LevelSelector");
        // Holds at 0.7 for 0.45 seconds before growing, which leaves the camera time to travel;
        // the whole intro takes one second.
        c.AddState("Intro", Clip.Named("Intro")
            .UniformScale(AnimationLibrary.Visual, k => k.From(0.7f).Hold(0.45f).Then(0.35f, 1.05f, Ease.OutQuad).Then(0.2f, 1f, Ease.InOutSine)).Build()).OnEnd("Idle");
        c.AddState("Idle", Clip.Named("Idle").UniformScale(AnimationLibrary.Visual, k => k.From(1f)).Build());
        // Shrinks to 0.6 rather than to nothing and names no next state.
        c.AddState("Outro", Clip.Named("Outro")
            .UniformScale(AnimationLibrary.Visual, k => k.From(1f).Then(0.1f, 1.04f, Ease.OutQuad).Then(0.3f, 0.6f, Ease.InQuad)).Build());
        c.BaseLayer.defaultState = c.BaseLayer.FindState("Intro");
        return c;
    }
}
