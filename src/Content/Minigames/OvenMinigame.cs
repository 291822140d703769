/*
 * Builds the baking scene as one object tree: oven body with its door, tray with a layered cookie,
 * smoke and a timer panel. Each helper makes one part and returns the animators, renderers or
 * images in it, and the template hands these to a QWOven, whose win and lose actions lead back to
 * the stage. The tray and smoke hang from the root rather than the oven, so they take positions
 * from the window's place and not from the oven's transform. Sorting orders decide what covers
 * what: body 1, shut door 5, cookie 10 to 16, window glow 17, smoke 40.
 */
using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>Minigame 3: the cookie bakes behind the oven window; press the tick while the timer is in the green.</summary>
public static class OvenMinigame
{
    public const string Name = "Oven";

    private static readonly Vector3 OvenAt = new(0f, -0.15f, 0.4f);
    /// <summary>
    /// Scales the oven and its children. The tray is not one of them, so its art and the window
    /// position apply this factor by hand.
    /// </summary>
    private const float OvenScale = 0.6f;
    // The middle of the oven's glass, where the cookie sits while it bakes.
    private static readonly Vector3 WindowAt = OvenAt + new Vector3(0, -0.6f + 0.1f, 0) * OvenScale;
    /// <summary>
    /// Applied inside the tray's visual, so the two multiply: 0.42 in the oven, 0.42 * 1.35 = 0.567
    /// when the tray is out.
    /// </summary>
    private const float CookieScale = 0.42f;
    /// <summary>
    /// Offset of the tray's visual from the Tray object, not a place in the scene. Tray sits at (0,
    /// -0.45, 0.2) under the root, so the pulled-out tray rests at (0, -2.45, -0.4).
    /// </summary>
    private static readonly Vector3 TrayOut = new(0f, -2.0f, -0.6f);
    private const float TrayOutScale = 1.35f;

    private static readonly Color Burnt = Color.Hex("#E8503A");
    private static readonly Color Done = Color.Hex("#5CC98F");
    private static readonly Color Under = Color.Hex("#FFF0C8");

    public static Template Template(GameHost host, LevelTheme theme, SoundLibrary sounds) => new(Name, () =>
    {
        var root = new SceneObject(Name);
        var ui = MinigameKit.Canvas(root);
        // Declared before it has a value because the win and lose actions capture the variable
        // itself. It must be assigned before either action runs, which the end of this builder
        // does.
        QWMinigame? minigame = null;

        var stage = MinigameKit.StageRoot(root, 1, "Bake the cookie");
        var point = MinigameKit.CameraPoint(stage, new Vector3(0, -0.4f, -GameScene.CameraDistance));
        // A close-up of the glass at (0, -0.35, -7), for the time the cookie bakes; the stage
        // itself uses the wider point above.
        var bakingPoint = MinigameKit.CameraPoint(stage, WindowAt + new Vector3(0, 0.1f, -7.4f));
        // CameraPoint gives its objects the same name, so this one is renamed to tell the two
        // apart under the stage.
        bakingPoint.gameObject.Name = "BakingPoint";

        var oven = new SceneObject("OvenBody", root);
        oven.Transform.localPosition = OvenAt;
        oven.Transform.localScale = new Vector3(OvenScale);
        MinigameKit.Sprite(host, oven, "Body", "game/oven/oven-body", Vector3.Zero, 1);
        var door = Door(host, oven);
        var (tray, cookie) = Tray(host, root, theme);
        var smoke = Smoke(host, root);
        var timer = Timer(host, ui);
        // Takes the shared confirm name so the hint hand finds it, though it has its own art and
        // corner. RoundButton centres the pivot, so offset (-80, 70) at size 260 puts the middle
        // at (-210, 200) from the bottom right.
        var done = MinigameKit.RoundButton(ui, MinigameKit.ConfirmButtonName, Art.Sprite(host, "game/oven/done-button"), new Vector2(1, 0), new Vector2(-80, 70), 260f);
        // Back to the whole oven, to see the tray come out.
        done.onClick.Add(() =>
        {
            // Starts from the camera's present position instead of assuming the baking point, so
            // the move begins without a jump wherever the press finds it.
            if (CameraController.instance.IsAlive()) CameraController.instance!.MoveFromTo(CameraController.instance.transform.position, point.position, 1.5f, Ease.InOutSine);
        });

        var qw = root.AddComponent<QWOven>(o =>
        {
            o.ovenAnimator = door;
            o.trayAnimator = tray;
            o.cameraPointBaking = bakingPoint;
            o.smokeBurnEffect = smoke;
            o.cutoutRenderer = cookie.raw;
            o.cutoutBakeRenderer = cookie.baked;
            o.overlayRenderer = cookie.overlay;
            o.overlayBakeRenderer = cookie.bakedOverlay;
            o.textureRenderer = cookie.texture;
            o.detailRenderer = cookie.detail;
            o.confirmButton = done;
            o.progressAnimator = timer.animator;
            o.iconImage = timer.icon;
            o.icon = Art.Sprite(host, "game/oven/flame");
            o.progressSlider = timer.slider;
            o.progressBakingImage = timer.baking;
            o.progressReadyImage = timer.ready;
            o.timerSound = sounds.Get(SoundLibrary.Sizzle);
            o.doneCookingSound = sounds.Get(SoundLibrary.Ding);
            o.ProgressCompleteSound = sounds.Get(SoundLibrary.Ding);
            // The stage is made with one goal, so index 0 is all a good bake has to complete.
            o.winActions.Add(() => minigame!.CompleteGoal(0));
            o.loseActions.Add(() => minigame!.FailStage());
        });
        _ = qw;
        // Needs the timer's slider, so it has to follow the Timer call.
        KitchenProps.OvenFace(host, root, oven.Transform, timer.slider, OvenScale);
        // One goal and nothing to spawn, with a start delay of 0.5 instead of the kit's 0.8. This
        // assignment also gives the captured variable its value.
        minigame = MinigameKit.Minigame(root, sounds, MinigameKit.Stage("Bake the cookie", stage, point, 1, Array.Empty<SceneObject?>(), sounds, startDelay: 0.5f));
        return root;
    });

    /// <summary>The door: a slab hanging open below the opening, or shut with the warm window over the cookie.</summary>
    private static Animator Door(GameHost host, SceneObject oven)
    {
        // Holds two alternative doors, of which the clips show one at a time. The clips find them
        // by path, so renaming DoorClosed, DoorOpen or Glow breaks the animation.
        var door = new SceneObject("Door", oven);
        var closed = new SceneObject("DoorClosed", door);
        // This -0.6 and the glow's 0.1 below are repeated in WindowAt; move either and the cookie
        // no longer sits behind the glass unless WindowAt follows.
        closed.Transform.localPosition = new Vector3(0, -0.6f, 0);
        var closedVisual = AnimationLibrary.AddVisual(closed);
        MinigameKit.Sprite(host, closedVisual, "Door", "game/oven/oven-door-closed", Vector3.Zero, 5);
        // Drawn above the cookie's topmost layer, 16, so the warm light falls over the cookie and
        // not behind it.
        var glow = MinigameKit.Sprite(host, closedVisual, "Glow", "game/oven/window-glow", new Vector3(0, 0.1f, 0), 17);
        glow.color = new Color(1, 1, 1, 0.55f);
        var open = new SceneObject("DoorOpen", door);
        open.Transform.localPosition = new Vector3(0, -2.9f, 0);
        var openVisual = AnimationLibrary.AddVisual(open);
        // The pivot lies 10/190 below the top edge, about 0.947 of the height, so the vertical
        // stretch in the Open clip hangs from the hinge side instead of growing from the middle.
        MinigameKit.Sprite(host, openVisual, "Door", "game/oven/oven-door-open", Vector3.Zero, 6, pivot: new Vector2(0.5f, 1f - 10f / 190f));

        // Both doors are switched at time 0, so the right one shows whichever state came before.
        // The height then goes from 0.15 past full size to 1.08 and settles at 1.
        var openClip = Clip.Named("Open")
            .Active("DoorClosed", (0f, false)).Active("DoorOpen", (0f, true))
            .Scale("DoorOpen/visual", k => k.From(new Vector3(1f, 0.15f, 1f)).Then(0.25f, new Vector3(1f, 1.08f, 1f), Ease.OutQuad).Then(0.12f, Vector3.One))
            .Build();
        // The slab settles after 0.34 seconds while the glow goes on for 1.5, swelling to 0.75 and
        // ending at 0.55, the alpha it was built with.
        var closeClip = Clip.Named("Close")
            .Active("DoorOpen", (0f, false)).Active("DoorClosed", (0f, true))
            .Scale("DoorClosed/visual", k => k.From(new Vector3(1f, 0.2f, 1f)).Then(0.22f, new Vector3(1.03f, 1.05f, 1f), Ease.OutQuad).Then(0.12f, Vector3.One))
            .Alpha<SpriteRenderer>("DoorClosed/visual/Glow", k => k.From(0f).Then(0.3f, 0.3f).Then(0.6f, 0.75f, Ease.InOutSine).Then(0.6f, 0.55f, Ease.InOutSine))
            .Build();
        var c = new AnimatorController("OvenDoor");
        c.AddState("Open", openClip);
        c.AddState("Close", closeClip);
        return door.AddComponent<Animator>(a => a.controller = c);
    }

    /// <summary>
    /// The layers QWOven needs, carried out of Tray together. The mask and the mixed-in bits stay
    /// behind, as the cookie's own components use them.
    /// </summary>
    private sealed record Cookie(SpriteRenderer raw, SpriteRenderer baked, SpriteRenderer texture, SpriteRenderer detail, SpriteRenderer overlay, SpriteRenderer bakedOverlay);

    /// <summary>The tray with the cookie: the cookie's pictures come from the cookie state, the level's own cutter when none was cut.</summary>
    private static (Animator tray, Cookie cookie) Tray(GameHost host, SceneObject root, LevelTheme theme)
    {
        var tray = new SceneObject("Tray", root);
        tray.Transform.localPosition = WindowAt + new Vector3(0, 0, -0.2f);
        var visual = AnimationLibrary.AddVisual(tray);
        // Kept in a variable because the clips below change its sorting order as the tray passes
        // the door.
        var traySprite = MinigameKit.Sprite(host, visual, "TrayArt", "game/oven/tray", new Vector3(0, -0.42f, 0), 8, OvenScale);

        // The DropCookie clip reaches this object as visual/Cookie, so its name and parent are
        // part of that path.
        var cookieObj = new SceneObject("Cookie", visual);
        cookieObj.Transform.localScale = new Vector3(CookieScale);
        string shape = theme.Cutter;
        // Adds one picture to the cookie. With null art the renderer starts without a sprite, as
        // Texture and Detail do; with a mask it shows only inside the cutter's shape.
        SpriteRenderer Layer(string name, string? art, int order, Color color, SpriteMask? inside = null, float scale = 1f)
        {
            var r = new SceneObject(name, cookieObj).AddComponent<SpriteRenderer>(x =>
            {
                x.sprite = art != null ? Art.Sprite(host, art) : null;
                x.sortingOrder = order;
                x.color = color;
                if (inside != null) { x.mask = inside; x.maskInteraction = MaskInteraction.VisibleInsideMask; }
            });
            r.transform.localScale = new Vector3(scale);
            return r;
        }
        // Made before the layers because Texture, Detail and the bits are clipped by it.
        // GetDoughCutout receives it too, along with the shape's renderers.
        var mask = new SceneObject("Shape", cookieObj).AddComponent<SpriteMask>(m => m.sprite = Art.Sprite(host, $"game/cutters/{shape}-shape"));
        var raw = Layer("Raw", $"game/cutters/{shape}-shape", 10, Color.white);
        var baked = Layer("Baked", $"game/cutters/{shape}-baked", 11, Color.white);
        var texture = Layer("Texture", null, 12, new Color(1, 1, 1, 0.7f), mask, 0.5f);
        var detail = Layer("Detail", null, 13, QWDoughTexture.DetailAlpha, mask, 0.5f);
        var overlay = Layer("Overlay", $"game/cutters/{shape}-overlay", 14, Color.white);
        var bakedOverlay = Layer("BakedOverlay", $"game/cutters/{shape}-baked-overlay", 15, Color.white);
        // The tint material has to be in place before the next line, which sets the tint colour on
        // the material this renderer uses.
        bakedOverlay.sharedMaterial = new Material(Material.Tint);
        bakedOverlay.material.SetColor(Material.TintColor, Color.white);
        // Order 16 puts the bits above both overlays, so they stay visible on the raw and the
        // baked cookie alike.
        GetMixIn.Layer(cookieObj, 1.0f, 0.3f, 16, mask);
        cookieObj.AddComponent<GetDoughCutout>(g =>
        {
            g.cutoutRenderer = raw;
            g.cutoutBakedRenderer = baked;
            g.cutoutMask = mask;
            g.overlayRenderer = overlay;
            g.overlayBakedRenderer = bakedOverlay;
        });
        // Passes the renderer's own material along with it, so both fields refer to the same
        // layer.
        cookieObj.AddComponent<GetDoughTexture>(g => { g.textureRenderer = texture; g.textureMaterial = texture.material; });
        cookieObj.AddComponent<GetDoughDetail>(g => { g.detailRenderer = detail; g.textureMaterial = detail.material; });

        // The tray goes behind the shut door; the cookie stays in front so it shows through the window.
        void TrayOrder(int order) => traySprite.sortingOrder = order;
        // The same size as TrayOutScale in vector form, for the clips that use Scale instead of
        // UniformScale.
        var outPose = new Vector3(TrayOutScale);
        var c = new AnimatorController("Tray");
        // A still pose with single keys. It also restores order 8, since an earlier clip may have
        // left the tray behind the door at 3.
        c.AddState("Out", Clip.Named("Out")
            .Position(AnimationLibrary.Visual, k => k.From(TrayOut)).UniformScale(AnimationLibrary.Visual, k => k.From(TrayOutScale))
            .Event(0f, _ => TrayOrder(8)).Build());
        // The tray drops to order 3, between the body at 1 and the shut door at 5, only 0.1
        // seconds before it arrives; sooner, it would slip behind the door while still in front of
        // the oven.
        c.AddState("TrayIntoOven", Clip.Named("TrayIntoOven")
            .Position(AnimationLibrary.Visual, k => k.From(TrayOut).Then(1.2f, Vector3.Zero, Ease.InOutSine))
            .Scale(AnimationLibrary.Visual, k => k.From(outPose).Then(1.2f, Vector3.One, Ease.InOutSine))
            .Event(1.1f, _ => TrayOrder(3)).Build());
        // The reverse path. The order returns to 8 almost at once, at 0.05 seconds, so the tray is
        // in front of the door for nearly the whole way out.
        c.AddState("TrayOutOfOven", Clip.Named("TrayOutOfOven")
            .Position(AnimationLibrary.Visual, k => k.From(Vector3.Zero).Then(1.2f, TrayOut, Ease.InOutSine))
            .Scale(AnimationLibrary.Visual, k => k.From(Vector3.One).Then(1.2f, outPose, Ease.InOutSine))
            .Event(0.05f, _ => TrayOrder(8)).Build());
        // Starts from the pulled-out pose, so it joins on without a jump after TrayOutOfOven. It
        // lifts by 0.5 and settles at 0.35, growing to 1.12 and then 1.06 times the out size.
        c.AddState("Outro", Clip.Named("Outro")
            .Position(AnimationLibrary.Visual, k => k.From(TrayOut).Then(0.4f, TrayOut + new Vector3(0, 0.5f, 0), Ease.OutQuad).Then(0.3f, TrayOut + new Vector3(0, 0.35f, 0)))
            .Scale(AnimationLibrary.Visual, k => k.From(outPose).Then(0.4f, outPose * 1.12f, Ease.OutQuad).Then(0.3f, outPose * 1.06f)).Build());
        // Tips the tray while the cookie slides off and falls, spinning for the same one second
        // (0.3 + 0.7). The cookie's keys are local to the tilted visual, and the visual's own
        // position is not keyed, so it tips where it stands.
        c.AddState("DropCookie", Clip.Named("DropCookie")
            .Rotation(AnimationLibrary.Visual, k => k.From(Vector3.Zero).Then(0.3f, new Vector3(0, 0, -14f), Ease.OutQuad))
            .Position("visual/Cookie", k => k.From(Vector3.Zero).Then(0.3f, new Vector3(0.4f, 0.1f, 0), Ease.OutQuad).Then(0.7f, new Vector3(2.2f, -4.5f, 0), Ease.InQuad))
            .RotationZ("visual/Cookie", k => k.From(0f).Then(1f, -120f, Ease.InQuad)).Build());
        var animator = tray.AddComponent<Animator>(a => a.controller = c);
        return (animator, new Cookie(raw, baked, texture, detail, overlay, bakedOverlay));
    }

    private static ParticleSystem Smoke(GameHost host, SceneObject root)
    {
        // Sits 0.9 above the window's centre and nearer the camera than the tray's baking
        // position.
        var obj = new SceneObject("Smoke", root);
        obj.Transform.localPosition = WindowAt + new Vector3(0, 0.9f, -0.4f);
        return obj.AddComponent<ParticleSystem>(p =>
        {
            p.sprite = Art.Sprite(host, "game/oven/smoke-puff");
            // Stays still until something starts it, then loops until stopped; QWOven holds it as
            // its burn effect.
            p.playOnAwake = false;
            p.loop = true;
            // With lifetimes averaging 2 seconds, about 14 puffs are in the air once the stream is
            // steady.
            p.rateOverTime = 7f;
            p.startLifetime = new MinMax(1.6f, 2.4f);
            p.startSpeed = new MinMax(0.7f, 1.2f);
            p.startSize = new MinMax(0.5f, 0.8f);
            p.sizeOverLifetimeStart = 0.6f;
            p.sizeOverLifetimeEnd = 1.8f;
            p.spreadAngle = 30f;
            p.shapeRadius = 0.6f;
            // Fades in over the first 15% of a puff's life and out over the rest, so puffs neither
            // pop in nor vanish abruptly.
            p.colorOverLifetime = new ColorGradient((0f, new Color(1, 1, 1, 0f)), (0.15f, new Color(1, 1, 1, 0.9f)), (1f, new Color(1, 1, 1, 0f)));
            p.sortingOrder = 40;
        });
    }

    private sealed record TimerPanel(Animator animator, Image icon, Slider slider, Image baking, Image ready);

    /// <summary>The bake timer at the top: under-baked, done and burnt zones, a needle that follows the bake, and the flame icon.</summary>
    private static TimerPanel Timer(GameHost host, SceneObject ui)
    {
        var panel = Ui.Rect("TimerPanel", ui, new Vector2(0.5f, 1f), new Vector2(900, 170), new Vector2(0, -30));
        var visual = Ui.Stretch(AnimationLibrary.Visual, panel.gameObject);
        Ui.Image(visual, Art.Sprite(host, "game/ui/panel"), new Color(1, 1, 1, 0.95f)).preserveAspect = false;
        // Left without a sprite here; QWOven gets this image and the flame picture separately.
        var icon = Ui.Image(Ui.Rect("Icon", visual.gameObject, new Vector2(0f, 0.5f), new Vector2(110, 130), new Vector2(40, 0)), null);

        var bar = Ui.Rect("Bar", visual.gameObject, new Vector2(0.56f, 0.5f), new Vector2(660, 56));
        // Each zone spans the whole bar and is cut by its fill amount, so the zones are stacked
        // and not laid end to end.
        Image Zone(string name, Color color, float fill)
        {
            var image = Ui.Image(Ui.Stretch(name, bar.gameObject), Art.Sprite(host, "game/oven/timer-bar"), color);
            image.preserveAspect = false;
            image.type = ImageType.Filled;
            image.fillMethod = FillMethod.Horizontal;
            image.fillAmount = fill;
            return image;
        }
        // Longest fill first, as later siblings are drawn on top. What stays visible is Under up
        // to 0.4, Done from 0.4 to 0.9 and Burnt for the last tenth; on the 660-wide bar that is
        // 264, 330 and 66.
        Zone("Burnt", Burnt, 1f);
        var ready = Zone("Done", Done, 0.9f);
        var baking = Zone("Under", Under, 0.4f);
        // Larger than the bar by 20 at each side and 13 above and below, to cover its edges. It is
        // added before the slider so the needle is drawn over it.
        var frame = Ui.Image(Ui.Rect("Frame", bar.gameObject, new Vector2(0.5f, 0.5f), new Vector2(700, 82)), Art.Sprite(host, "game/oven/timer-frame"));
        frame.preserveAspect = false;

        var sliderRect = Ui.Stretch("Slider", bar.gameObject);
        var handle = Ui.Rect("Needle", sliderRect.gameObject, new Vector2(0f, 0.5f), new Vector2(50, 114));
        Ui.Image(handle, Art.Sprite(host, "game/oven/timer-needle"));
        // Used as a gauge: the needle is the slider's handle and follows its value, and
        // interactable is off so the player cannot drag it.
        var slider = sliderRect.gameObject.AddComponent<Slider>(s => { s.handleRect = handle; s.interactable = false; s.transition = SelectionTransition.None; });

        // Begins in Hidden, so the panel stays away until another state is played. Complete
        // returns to Idle after its bounce, while Overkill is given no follow-up state.
        var c = AnimationLibrary.Controller("Timer", defaultState: "Hidden");
        c.AddState("Overkill", AnimationLibrary.Wiggle);
        c.AddState("Complete", AnimationLibrary.Bounce).OnEnd("Idle");
        var animator = panel.gameObject.AddComponent<Animator>(a => a.controller = c);
        return new TimerPanel(animator, icon, slider, baking, ready);
    }
}
