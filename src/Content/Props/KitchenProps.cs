using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// The props that make the kitchen live around the minigames. Each is its own child of a template, away from where
/// the child must touch: wall things stand behind the counter, so a press there always reaches the game's pieces first.
/// </summary>
public static class KitchenProps
{
    public const string GroupName = "Props";
    /// <summary>How far behind the counter the wall props stand.</summary>
    public const float WallDepth = 3f;
    private const int WallOrder = -60;

    /// <summary>The props group of a template: a child of its own, outside every stage.</summary>
    public static SceneObject Group(SceneObject minigame) => new(GroupName, minigame);

    /// <summary>A prop with a tappable, swaying visual: it wiggles or hops with a sound when tapped, and starts its sway out of step with the others.</summary>
    public static SceneObject Tappable(GameHost host, SceneObject parent, string name, string art, Vector3 at, float scale, float sway,
        AudioClip?[] touchSounds, string[] reactions, AudioClip? ringSound = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.localPosition = at;
        obj.Transform.localScale = new Vector3(scale);
        var visual = AnimationLibrary.AddVisual(obj);
        // The sway turns about the bottom: the prop stands on its shelf.
        var sprite = Art.Sprite(host, art, new Vector2(0.5f, 0.04f));
        new SceneObject("Art", visual).AddComponent<SpriteRenderer>(r => { r.sprite = sprite; r.sortingOrder = WallOrder + 5; });
        obj.AddComponent<BoxCollider2D>(c => { c.size = sprite.size * 0.9f; c.offset = new Vector2(0, sprite.size.Y * 0.45f); });
        var animator = obj.AddComponent<Animator>(a => a.controller = PropClips.Tappable(name, sway, ringSound));
        obj.AddComponent<TouchAnimate>(t => { t.thisAnimator = animator; t.animations = reactions; t.touchSounds = touchSounds; });
        obj.AddComponent<RandomAnimation>(r => { r.thisAnimator = animator; r.speedParameter = PropClips.Speed; r.speedMin = 0.7f; r.speedMax = 1.3f; r.delayMax = 1.2f; });
        if (ringSound != null) obj.AddComponent<AnimationEventSound>();
        return obj;
    }

    /// <summary>The wall behind the bowl: a shelf of jars and the level's souvenir, a clock, a picture, a plant and the cat on the sill.</summary>
    public static SceneObject Wall(GameHost host, SceneObject minigame, SoundLibrary sounds, Vector3 centre)
    {
        var group = Group(minigame);
        group.Transform.localPosition = centre + new Vector3(0, 0, WallDepth);
        var pops = new AudioClip?[] { sounds.Get(SoundLibrary.Pop), sounds.Get(SoundLibrary.Plop) };
        var tap = new[] { PropClips.Wiggle, PropClips.Hop };

        // Above the bowl and between the flour and the egg, where nothing of the game's is touched.
        var shelf = new SceneObject("Shelf", group);
        shelf.Transform.localPosition = new Vector3(-1.55f, 1.05f, 0);
        MinigameKit.Sprite(host, shelf, "Plank", "game/props/shelf", new Vector3(0, -0.12f, 0), WallOrder, 1.3f);
        Tappable(host, shelf, "CookieJar", "game/props/jar-cookies", new Vector3(-1.65f, 0.05f, 0), 0.62f, 2.5f, pops, tap);
        Picture(host, shelf, new Vector3(-0.45f, 0.05f, 0));
        Souvenir(host, shelf, new Vector3(0.6f, 0.05f, 0));
        Tappable(host, shelf, "SprinkleJar", "game/props/jar-sprinkles", new Vector3(1.6f, 0.05f, 0), 0.6f, 3f, pops, tap);

        var clock = Tappable(host, group, "Clock", "game/props/clock", new Vector3(1.35f, 1.4f, 0), 0.62f, 1.5f,
            new AudioClip?[] { sounds.Get(SoundLibrary.Tick) }, new[] { PropClips.Ring }, sounds.Get(SoundLibrary.Ding));
        var face = clock["visual"];
        ClockHand(host, face, "HourHand", 0.7f, 300f);
        ClockHand(host, face, "MinuteHand", 1.0f, 60f);
        clock.AddComponent<DelayedSound>(d => d.sound = sounds.Get(SoundLibrary.Tick));

        Tappable(host, group, "Plant", "game/props/plant", new Vector3(4.8f, -1.45f, 0), 0.85f, 4f, pops, tap);
        Cat(host, group, new Vector3(3.1f, 0.78f, 0));
        return group;
    }

    private static void ClockHand(GameHost host, SceneObject face, string name, float length, float angle)
    {
        var hand = new SceneObject(name, face);
        hand.Transform.localPosition = new Vector3(0, 1.0f, 0);
        hand.Transform.localEulerAngles = new Vector3(0, 0, angle);
        hand.Transform.localScale = new Vector3(1f, length, 1f);
        hand.AddComponent<SpriteRenderer>(r => { r.sprite = Art.Sprite(host, "game/props/clock-hand", new Vector2(0.5f, 14f / 120f)); r.sortingOrder = WallOrder + 6; });
    }

    /// <summary>A framed picture standing on the shelf, a different one each time.</summary>
    private static void Picture(GameHost host, SceneObject parent, Vector3 at)
    {
        var frame = MinigameKit.Sprite(host, parent, "Picture", "game/props/picture-cupcake", at, WallOrder + 4, 0.55f, new Vector2(0.5f, 0.04f));
        frame.gameObject.AddComponent<RandomSprite>(r =>
        {
            r.spriteRenderer = frame;
            r.sprites = new[] { "cupcake", "sun", "rolling-pin" }.Select(n => (Sprite?)Art.Sprite(host, "game/props/picture-" + n, new Vector2(0.5f, 0.04f))).ToArray();
        });
    }

    /// <summary>The souvenir of the country being baked: the first level's stands here and swaps itself once the level is known.</summary>
    private static void Souvenir(GameHost host, SceneObject parent, Vector3 at)
    {
        Template Variant(LevelTheme theme) => new("Souvenir-" + theme.Name, () =>
        {
            var o = new SceneObject("Souvenir-" + theme.Name);
            o.Transform.localScale = new Vector3(0.5f);
            o.AddComponent<SpriteRenderer>(r => { r.sprite = Art.Sprite(host, "game/props/souvenir-" + theme.Name.ToLowerInvariant(), new Vector2(0.5f, 0.04f)); r.sortingOrder = WallOrder + 5; });
            return o;
        });
        var variants = LevelThemes.All.Select(Variant).ToArray();
        var first = variants[0].Build();
        first.Transform.SetParent(parent.Transform, false);
        first.Transform.localPosition = at;
        first.AddComponent<QWReplaceByLevel>(r => r.replacements = variants);
    }

    /// <summary>The cat on the sill in a scarf of the level's colours; a still picture of it stands in while the camera looks elsewhere.</summary>
    private static void Cat(GameHost host, SceneObject parent, Vector3 at)
    {
        var cat = new SceneObject("WindowsillCat", parent);
        cat.Transform.localPosition = at;
        var rig = new SceneObject("Rig", cat);
        rig.Transform.localScale = new Vector3(CatRig.Scale);
        var skeleton = rig.AddComponent<Skeleton>(s => s.data = CatRig.Build(host));
        rig.AddComponent<SkeletonRenderer>(r => r.sortingOrder = WallOrder + 5);
        rig.AddComponent<SkeletonIdle>(i => i.skeleton = skeleton);
        rig.AddComponent<SkinByTheme>(s => { s.skeleton = skeleton; s.skinNames = LevelThemes.All.Select(CatRig.SkinOf).ToArray(); });
        var still = MinigameKit.Sprite(host, cat, "Avatar", "game/props/cat-still", new Vector3(0.1f, 0.88f, 0), WallOrder + 5, CatRig.Scale);
        still.gameObject.SetActive(false);
        cat.AddComponent<Character>(c => { c.skeletalCharacter = rig; c.skeletalCharacterAvatar = still.gameObject; });
    }

    /// <summary>The bowl tips while an ingredient is carried over it and rocks back when that one leaves.</summary>
    public static void LeanBowl(SceneObject bowl, IEnumerable<QWDraggable> pieces)
    {
        // Nothing else turns the bowl, so its own rotation can lean; the sensor covers the body up to the rim, so a
        // piece resting at its drop point above the rim is no longer over it.
        var animator = bowl.AddComponent<Animator>(a => a.controller = PropClips.Lean("", -4f));
        var sensor = new SceneObject("LeanSensor", bowl);
        sensor.AddComponent<BoxCollider2D>(c => { c.size = new Vector2(3.4f, 1.3f); c.offset = new Vector2(0, -0.05f); });
        foreach (var piece in pieces)
        {
            var collider = piece.GetComponent<Collider2D>();
            sensor.AddComponent<TriggerAnimate>(t => { t.targetTrigger = collider; t.thisAnimator = animator; });
        }
    }

    /// <summary>The dough swirls while a flavour jar is held or pours over it.</summary>
    public static void StirWhilePouring(SceneObject dough, IEnumerable<QWDraggable> jars, Transform[] swirling, float degreesPerStep)
    {
        var sensor = new SceneObject("StirSensor", dough);
        sensor.AddComponent<BoxCollider2D>(c => c.size = new Vector2(1.8f, 1.6f));
        foreach (var jar in jars)
        {
            bool poured = false;
            jar.OnSnapFinishedActions.Add(() => poured = true);
            var collider = jar.GetComponent<Collider2D>();
            sensor.AddComponent<TriggerAction>(t =>
            {
                t.targetTrigger = collider;
                t.actions.Add(() =>
                {
                    if (poured || !(jar.isDragging || jar.isSnapped)) return;
                    foreach (var s in swirling) s.localEulerAngles += new Vector3(0, 0, degreesPerStep);
                });
            });
        }
    }

    /// <summary>A soft shadow left on the counter under a piece as it is lifted; it fades away once the piece has landed.</summary>
    public static QWShadow GroundShadow(GameHost host, SceneObject stage, QWDraggable piece, float width, float drop)
    {
        var mount = new SceneObject(piece.name + "ShadowMount", stage);
        mount.Transform.position = piece.transform.position + new Vector3(0, -drop, 0.05f);
        mount.Transform.localScale = new Vector3(width, width, 1f);
        var obj = new SceneObject("GroundShadow", mount);
        var sprite = obj.AddComponent<SpriteRenderer>(r =>
        {
            r.sprite = Art.Sprite(host, "game/props/ground-shadow");
            r.color = new Color(0.3f, 0.14f, 0.05f, 1f);
            r.sortingOrder = 1;
        });
        var shadow = obj.AddComponent<QWShadow>(s => { s.targetTransform = piece.transform; s.shadowSprite = sprite; s.initialValue = 0.6f; });
        // The piece's own lift shadow gives way to this one.
        if (piece.GetComponent<DragFeel>() is { } feel) feel.shadow = null;
        piece.transform.Find("Shadow")?.gameObject.SetActive(false);
        piece.snapActions.Add(() => { shadow.Enabled = false; shadow.FadeOut(); });
        return shadow;
    }

    /// <summary>A ribbon tied round the sack's neck whose tail swings behind as the sack is carried.</summary>
    public static void Ribbon(GameHost host, QWDraggable sack, Vector3 knot)
    {
        // Under the animated visual, so the ribbon goes into the bowl with the sack.
        var lift = sack.transform.Find("Lift/visual")!.gameObject;
        var tie = new SceneObject("RibbonKnot", lift);
        tie.Transform.localPosition = knot;
        var anchor = new SceneObject("RibbonTail", lift);
        anchor.AddComponent<LagFollow>(f => { f.target = tie.Transform; f.stiffness = 7f; });
        var parts = new Transform?[3];
        var parent = anchor;
        for (int i = 0; i < parts.Length; i++)
        {
            var part = new SceneObject("Ribbon" + i, parent);
            part.Transform.localPosition = i == 0 ? Vector3.Zero : new Vector3(0, -0.5f, 0);
            part.AddComponent<SpriteRenderer>(r => { r.sprite = Art.Sprite(host, "game/props/ribbon", new Vector2(0.5f, 0.93f)); r.sortingOrder = 3; });
            part.Transform.localScale = i == 0 ? new Vector3(0.9f) : Vector3.One;
            parts[i] = part.Transform;
            parent = part;
        }
        anchor.AddComponent<QWTail>(t => { t.holder = tie.Transform; t.tail = parts; t.tailWiggle = 40f; });
        var bow = MinigameKit.Sprite(host, tie, "Bow", "game/props/ribbon-bow", Vector3.Zero, 4, 0.8f);
        _ = bow;
    }

    /// <summary>A tea towel on a hook at the counter's edge that swings along as the roller rolls.</summary>
    public static void TeaTowel(GameHost host, SceneObject minigame, Transform roller, Vector3 hook)
    {
        var group = Group(minigame);
        var obj = new SceneObject("TeaTowel", group);
        obj.Transform.localPosition = hook;
        MinigameKit.Sprite(host, obj, "Hook", "game/props/towel-hook", Vector3.Zero, -20, 0.8f);
        var parts = new Transform?[3];
        var parent = obj;
        for (int i = 0; i < parts.Length; i++)
        {
            var part = new SceneObject("Fold" + i, parent);
            part.Transform.localPosition = new Vector3(0, i == 0 ? -0.25f : -0.6f, 0);
            part.AddComponent<SpriteRenderer>(r =>
            {
                r.sprite = Art.Sprite(host, i == parts.Length - 1 ? "game/props/towel-end" : "game/props/towel", new Vector2(0.5f, 1f));
                r.sortingOrder = -19 + i;
            });
            parts[i] = part.Transform;
            parent = part;
        }
        obj.AddComponent<SpiderString>(s => { s.guideObject = roller; s.partArray = parts; s.rotateFactor = 4f; });
    }

    /// <summary>Flour puffs up from under the roller while it rolls on the dough.</summary>
    public static void FlourPuff(GameHost host, SceneObject sheet, Collider2D roller, float radius)
    {
        var obj = new SceneObject("FlourPuff", sheet);
        obj.Transform.localPosition = new Vector3(0, 0, -0.1f);
        var puff = obj.AddComponent<ParticleSystem>(p =>
        {
            p.sprite = Art.Sprite(host, "game/props/flour-puff");
            p.playOnAwake = false;
            p.loop = true;
            p.rateOverTime = 14f;
            p.sortingOrder = 40;
            p.simulationSpace = ParticleSimulationSpace.World;
            p.startLifetime = new MinMax(0.5f, 0.9f);
            p.startSpeed = new MinMax(0.4f, 1.1f);
            p.startSize = new MinMax(0.3f, 0.6f);
            p.spreadAngle = 70f;
            p.shapeRadius = radius;
            p.gravityModifier = -0.05f;
            p.colorOverLifetime = new ColorGradient((0f, new Color(1f, 1f, 1f, 0.85f)), (1f, new Color(1f, 1f, 1f, 0f)));
            p.sizeOverLifetimeStart = 0.6f;
            p.sizeOverLifetimeEnd = 1.4f;
        });
        sheet.AddComponent<TriggerParticle>(t => { t.targetTrigger = roller; t.particleEffect = puff; });
    }

    /// <summary>Googly eyes on the oven that look about, and a knob that turns with the bake timer's dial within ±40°.</summary>
    public static void OvenFace(GameHost host, SceneObject minigame, Transform ovenBody, Slider timer, float ovenScale)
    {
        var group = Group(minigame);
        group.Transform.position = ovenBody.position;
        group.Transform.localScale = new Vector3(ovenScale);
        // On the shut door either side of the window, which makes a mouth; they look on while the cookie bakes.
        var door = ovenBody.Find("Door/DoorClosed/visual")?.gameObject ?? group;
        foreach (var (name, x) in new[] { ("EyeLeft", -2.78f), ("EyeRight", 2.78f) })
        {
            var eye = new SceneObject(name, door);
            eye.Transform.localPosition = new Vector3(x, 0.75f, -0.05f);
            MinigameKit.Sprite(host, eye, "White", "game/props/googly-eye", Vector3.Zero, 20, 0.95f);
            var pupil = MinigameKit.Sprite(host, eye, "Pupil", "game/props/pupil", Vector3.Zero, 21, 1.0f).gameObject;
            var looks = new[] { new Vector3(-0.22f, 0.04f, 0), new Vector3(0.22f, 0.04f, 0), new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.18f, 0), new Vector3(-0.16f, -0.16f, 0) }
                .Select((p, i) => { var o = new SceneObject("Look" + i, eye); o.Transform.localPosition = p; return (Transform?)o.Transform; }).ToArray();
            eye.AddComponent<Eyes>(e => { e.eyesObject = pupil; e.lookPoints = looks; });
        }

        var dial = new SceneObject("Dial", group);
        dial.Transform.localPosition = new Vector3(0f, 2.7f, -0.05f);
        MinigameKit.Sprite(host, dial, "Face", "game/props/dial", Vector3.Zero, 20, 0.8f);
        var hand = new SceneObject("DialHand", dial);
        hand.AddComponent<SpriteRenderer>(r => { r.sprite = Art.Sprite(host, "game/props/dial-hand", new Vector2(0.5f, 14f / 100f)); r.sortingOrder = 21; });
        hand.Transform.localScale = new Vector3(0.55f);
        hand.AddComponent<TimerDial>(d => d.timer = timer);

        var knob = new SceneObject("Knob", group);
        knob.Transform.localPosition = new Vector3(2.8f, 2.7f, -0.05f);
        var knobArt = new SceneObject("KnobArt", knob);
        knobArt.Transform.localScale = new Vector3(0.8f);
        knobArt.AddComponent<SpriteRenderer>(r => { r.sprite = Art.Sprite(host, "game/props/oven-knob"); r.sortingOrder = 20; });
        knobArt.AddComponent<LockRotation>(l => { l.targetTransform = hand.Transform; l.matchToTarget = 0.5f; l.limitMatch = 40f; });
    }

    /// <summary>The piping bag leans against the way it is carried.</summary>
    public static void LeaningBag(SceneObject bag)
    {
        var animator = bag.AddComponent<Animator>(a => a.controller = PropClips.LeanWithMovement("visual/Art", 12f, 0.02f));
        bag.AddComponent<MoveAnimate>(m => { m.thisAnimator = animator; m.moveToAnimate = new Vector2(1f, 0f); });
    }
}
