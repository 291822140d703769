/*
 * Builds five short minigames out of draggable items and tools with a meter. Group wraps each name
 * in a Template that calls Minigame on demand, and Minigame picks the method for that index. That
 * method fills a Build: it places props, items and tools, then registers its two stages, the
 * second one shifted sideways by SecondView. Only then is the QWMinigame created from the
 * collected stages. Items and tools report back through Build.Goal, so the number of goals given
 * to a stage has to match the number of completions its objects can deliver.
 */
using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// Stand-in minigames for a level, built from the real mechanics: things to drag where they belong and tools to rub,
/// hold or dip until their meter is full. Two stages each, in two camera views.
/// </summary>
public static class PlaceholderMinigames
{
    /// <summary>
    /// The position in this list selects the case in Minigame, so the two must stay in the same
    /// order. Index 4 is handled by the default case, and a sixth name would land there too.
    /// </summary>
    private static readonly string[] Names = { "Dough", "Texture", "Roll", "Oven", "Toppings" };
    /// <summary>
    /// How far the second stage lies to the right of the first, in world units. It goes into the
    /// camera point and into the positions of the second stage's objects, so both move together.
    /// </summary>
    private const float SecondView = 6.8f;
    /// <summary>
    /// Sorting orders for a sandwich: the back of a bowl at 2, dropped ingredients at 4, the front
    /// of the bowl at 6. Fillings default to 3, between the back and the ingredients.
    /// </summary>
    private const int BackOrder = 2, InsideOrder = 4, FrontOrder = 6;
    /// <summary>The dough ball rolled out: wide and low.</summary>
    private static readonly Vector3 Flat = new(1.9f, 0.62f, 1f);

    /// <summary>
    /// The inner lambda postpones the work: no object of a minigame is created until its Template
    /// calls it.
    /// </summary>
    public static Template[] Group(GameHost host, LevelTheme theme, SoundLibrary sounds) =>
        Names.Select((n, i) => new Template(n, () => Minigame(host, theme, sounds, n, i))).ToArray();

    /// <summary>One minigame under construction: its root, stages and the minigame behaviour the goals report to.</summary>
    private sealed class Build
    {
        public required GameHost Host;
        public required SceneObject Root;
        public readonly List<Stage> Stages = new();
        /// <summary>
        /// Null while the stages are being built; Minigame sets it at the end.
        /// </summary>
        public QWMinigame? Minigame;

        /// <summary>
        /// Reads the Minigame field when the goal is reached, not when the delegate is handed out.
        /// Items and tools are made while the field is still null, so capturing its value at that
        /// point would fail later.
        /// </summary>
        public Action Goal => () => Minigame!.CompleteGoal(-1);

        /// <summary>
        /// Registers a stage and hides its spawns. The order of calls is the order of the stages,
        /// and goals sizes the array of goal flags: three ingredients need 3, a single tool needs
        /// 1.
        /// </summary>
        public SceneObject Stage(string title, float x, int goals, params SceneObject[] spawns)
        {
            // Count is read before the stage is added, so the first one is named Stage1.
            var stageRoot = new SceneObject($"Stage{Stages.Count + 1}", Root);
            var point = new SceneObject("CameraPoint", stageRoot);
            point.Transform.position = new Vector3(x, 0, -GameScene.CameraDistance);
                        // Only the spawns move under the stage and go inactive, to appear when the
                        // stage spawns them. Props, zones and fillings stay under Root and are not
                        // switched off here.
                        foreach (var s in spawns) { s.Transform.SetParent(stageRoot.Transform, true); s.SetActive(false); }
            Stages.Add(new Stage
            {
                stageName = title,
                reference = stageRoot,
                cameraPoint = point.Transform,
                stageStartDelay = 0.6f,
                spawnObjects = spawns,
                spawnDelay = 0.2f,
                goals = new bool[goals],
                audioClose = SoundLibrary.For(Host).Get(SoundLibrary.Ding),
            });
            return stageRoot;
        }

        /// <summary>
        /// Art.Place takes the order before the scale, the reverse of this method's parameters.
        /// </summary>
        public SpriteRenderer Prop(string name, string art, Vector3 at, float scale, int order) => Art.Place(Host, Root, name, art, at, order, scale);

        /// <summary>A trigger zone the tools work on.</summary>
        public Collider2D Zone(string name, Vector3 at, Vector2 size)
        {
            var o = new SceneObject(name, Root);
            o.Transform.position = at;
            return o.AddComponent<BoxCollider2D>(b => b.size = size);
        }
    }

    private static SceneObject Minigame(GameHost host, LevelTheme theme, SoundLibrary sounds, string name, int index)
    {
        var b = new Build { Host = host, Root = new SceneObject(name) };
        switch (index)
        {
            case 0: Dough(b); break;
            case 1: Texture(b, theme); break;
            case 2: Roll(b, theme); break;
            case 3: Oven(b, theme); break;
            default: Toppings(b, theme); break;
        }
        // Has to follow the switch: ToArray copies the list, so a stage registered later would be
        // missing from the minigame.
        b.Minigame = b.Root.AddComponent<QWMinigame>(m =>
        {
            m.stages = b.Stages.ToArray();
            m.audioStart = sounds.Get(SoundLibrary.Whoosh);
            m.audioWin = sounds.Get(SoundLibrary.Ding);
            m.audioClose = sounds.Get(SoundLibrary.Plop);
        });
        return b.Root;
    }

    // Three ingredients into the bowl, then whisk until the batter is smooth.
    private static void Dough(Build b)
    {
        var bowl = Bowl(b, new Vector3(-2.5f, -0.9f, 0));
        // The two numbers are the starting x and y. The targets spread over the bowl in steps of
        // 0.6: flour goes to x = -3.1, sugar to -2.5 and egg to -1.9, all at y = -0.55.
        var items = new[] { ("Flour", "game/kitchen/flour", 0.9f, -0.8f), ("Sugar", "game/kitchen/sugar", 2.4f, -1.5f), ("Egg", "game/kitchen/egg", 3.9f, -1.0f) }
            .Select((it, i) => Ingredient(b, it.Item1, it.Item2, new Vector3(it.Item3, it.Item4, 0), bowl + new Vector3(-0.6f + 0.6f * i, 0.35f, 0))).ToArray();
        b.Stage("Into the bowl", 0f, 3, items);

        // Everything in the second stage is placed relative to this point, which lines up with the
        // x given to Stage below.
        var second = new Vector3(SecondView, 0, 0);
        var bowl2 = Bowl(b, second + new Vector3(-0.8f, -0.9f, 0));
        // Starts half transparent at 0.5 × 0.7 = 0.35 of the art's size and ends opaque at 0.7,
        // driven by the whisk's meter.
        var batter = Filling(b, "Batter", "game/kitchen/dough-ball", bowl2 + new Vector3(0, 0.15f, 0), 0.7f, new Color(1f, 1f, 1f, 0.5f), Color.white);
        // The non-zero last argument selects movement mode. At 0.2 per unit, a meter of 1 takes
        // about five units of travel along one axis, or two and a half passes of the 2-unit sweep.
        var whisk = Rubbing(b, "Whisk", "game/kitchen/whisk", second + new Vector3(3f, -0.5f, 0), 0.8f,
            bowl2 + new Vector3(-1.0f, 0.4f, 0), bowl2 + new Vector3(1.0f, 0.4f, 0),
            b.Zone("BowlZone", bowl2 + new Vector3(0, 0.3f, 0), new Vector2(2.6f, 1.2f)), batter, new Vector2(0.2f, 0.2f));
        b.Stage("Whisk it smooth", SecondView, 1, whisk);
    }

    // The level's flavour and butter into the bowl, then pour milk for a moment.
    private static void Texture(Build b, LevelTheme theme)
    {
        var bowl = Bowl(b, new Vector3(-2.5f, -0.9f, 0));
        var flavour = Ingredient(b, "Flavour", $"game/dough/{theme.Flavour}-ingredient", new Vector3(1.4f, -1.0f, 0), bowl + new Vector3(-0.4f, 0.35f, 0));
        var butter = Ingredient(b, "Butter", "game/kitchen/butter", new Vector3(3.4f, -1.4f, 0), bowl + new Vector3(0.45f, 0.3f, 0));
        b.Stage("Add the flavour", 0f, 2, flavour, butter);

        var second = new Vector3(SecondView, 0, 0);
        var bowl2 = Bowl(b, second + new Vector3(-0.8f, -0.9f, 0));
        // Starts white and takes on the flavour's colour while the milk is poured.
        var dough = Filling(b, "Dough", "game/kitchen/dough-ball", bowl2 + new Vector3(0, 0.15f, 0), 0.7f, Color.white, FlavourColour(theme.Flavour));
        // Zero per unit and no step select time mode, here with a meter of 1.5 instead of 1. The
        // sweep runs 1.1 above the bowl, inside the zone, which spans 0.2 to 1.8 above it.
        var milk = Rubbing(b, "Milk", "game/kitchen/milk", second + new Vector3(3f, -0.6f, 0), 0.9f,
            bowl2 + new Vector3(-0.4f, 1.1f, 0), bowl2 + new Vector3(0.4f, 1.1f, 0),
            b.Zone("PourZone", bowl2 + new Vector3(0, 1.0f, 0), new Vector2(2.2f, 1.6f)), dough, Vector2.Zero, progressMax: 1.5f);
        b.Stage("Pour the milk", SecondView, 1, milk);
    }

    // Roll the dough ball flat, then press the level's cutter into it.
    private static void Roll(Build b, LevelTheme theme)
    {
        var sheetAt = new Vector3(-0.9f, -1.0f, 0);
        // Both colours are white, so only the shape changes: a round 0.8 × 0.8 ball becomes 1.9
        // wide and 0.62 high. This calls the overload with separate scales for x and y.
        var sheet = Filling(b, "Sheet", "game/kitchen/dough-ball", sheetAt, 1f, Color.white, Color.white, new Vector3(0.8f, 0.8f, 1f), Flat, 3);
        // Moving up or down counts half as much as moving sideways. The sweep of 1.4 to either
        // side stays within the zone, which reaches 1.8.
        var roller = Rubbing(b, "Roller", "game/kitchen/roller", new Vector3(3.0f, -1.5f, 0), 0.8f,
            sheetAt + new Vector3(-1.4f, 0, 0), sheetAt + new Vector3(1.4f, 0, 0),
            b.Zone("SheetZone", sheetAt, new Vector2(3.6f, 2.2f)), sheet, new Vector2(0.2f, 0.1f));
        b.Stage("Roll it flat", 0f, 1, roller);

        var second = new Vector3(SecondView, 0, 0);
        var sheet2 = second + new Vector3(0.2f, -1.0f, 0);
        // Replaces the scale of 1 with Flat, so the sheet looks just as the roller left it in the
        // first stage.
        b.Prop("RolledSheet", "game/kitchen/dough-ball", sheet2, 1f, BackOrder).transform.localScale = Flat;
        // Equal scales keep the cutter at one size; the defaults would shrink it as it snaps into
        // place.
        var cutter = Ingredient(b, "Cutter", $"game/cutters/{theme.Cutter}-cutter", second + new Vector3(-3.4f, -0.9f, 0), sheet2, scale: 0.7f, targetScale: 0.7f);
        b.Stage("Cut a shape", SecondView, 1, cutter);
    }

    // Slide the tray into the oven, then serve the baked cookie on a plate.
    private static void Oven(Build b, LevelTheme theme)
    {
        var ovenAt = new Vector3(-2.0f, -0.1f, 0);
        b.Prop("Oven", "game/oven/oven-body", ovenAt, 0.5f, BackOrder);
        // Snaps to (-2.0, -0.45) at InsideOrder, so the tray is drawn over the oven body, which is
        // at BackOrder.
        var tray = Ingredient(b, "Tray", "game/oven/tray", new Vector3(2.6f, -1.6f, 0), ovenAt + new Vector3(0, -0.35f, 0), scale: 0.55f, targetScale: 0.55f);
        b.Stage("Into the oven", 0f, 1, tray);

        var second = new Vector3(SecondView, 0, 0);
        var plate = second + new Vector3(1.4f, -1.3f, 0);
        b.Prop("Plate", "game/plates/white-classic", plate, 0.8f, BackOrder);
        // The target lies 0.25 above the plate's centre, at (8.2, -1.05), so the cookie rests on
        // it.
        var cookie = Ingredient(b, "Cookie", $"game/cutters/{theme.Cutter}-baked", second + new Vector3(-2.8f, -0.6f, 0), plate + new Vector3(0, 0.25f, 0), scale: 0.55f, targetScale: 0.55f);
        b.Stage("Serve it", SecondView, 1, cookie);
    }

    // Three toppings onto the cookie, then shake sprinkles over it three times.
    private static void Toppings(Build b, LevelTheme theme)
    {
        var cookieAt = new Vector3(-1.6f, -0.9f, 0);
        // Plate at 0, cookie at 1 and toppings at 3 give the drawing order; the bowl's constants
        // are not used for these props.
        b.Prop("Plate", "game/plates/white-classic", cookieAt + new Vector3(0, -0.3f, 0), 0.9f, 0);
        b.Prop("Cookie", $"game/cutters/{theme.Cutter}-baked", cookieAt, 0.8f, 1);
        // The i % 2 term lifts the middle one. They wait at (1.6, -1.5), (2.8, -1.0) and (4.0,
        // -1.5), and snap to (-2.15, -0.9), (-1.6, -0.75) and (-1.05, -0.9).
        var toppings = new[] { ("Cherry", "game/toppings/cherry"), ("Star", "game/toppings/star-yellow"), ("Heart", "game/toppings/heart-pink") }
            .Select((t, i) => Ingredient(b, t.Item1, t.Item2, new Vector3(1.6f + 1.2f * i, -1.5f + 0.5f * (i % 2), 0), cookieAt + new Vector3(-0.55f + 0.55f * i, 0.15f * (i % 2), 0), scale: 1f, targetScale: 1f, snapOrder: 3)).ToArray();
        b.Stage("Decorate", 0f, 3, toppings);

        var second = new Vector3(SecondView, 0, 0);
        var cookie2 = second + new Vector3(0.4f, -0.9f, 0);
        b.Prop("Plate2", "game/plates/white-classic", cookie2 + new Vector3(0, -0.3f, 0), 0.9f, 0);
        b.Prop("Cookie2", $"game/cutters/{theme.Cutter}-baked", cookie2, 0.8f, 1);
        // The same white with alpha 0 and then full alpha, so the sprinkles fade in without a
        // change of hue while growing from 0.8 to 1.6.
        var sprinkles = Filling(b, "Sprinkled", "game/toppings/sprinkles-rainbow", cookie2, 1.6f, Color.Hex("#FFFFFF00"), Color.white, order: 3);
        // A step selects step mode. Three steps of 0.34 make 1.02 and fill the meter of 1, where
        // 0.33 would need a fourth. The sweep starts 1.4 above the cookie, outside the zone's
        // reach of 0.7, and ends inside it.
        var shaker = Rubbing(b, "Sprinkles", "game/toppings/sprinkles-rainbow", second + new Vector3(3.2f, -0.8f, 0), 1.4f,
            cookie2 + new Vector3(-0.5f, 1.4f, 0), cookie2 + new Vector3(-0.5f, 0.2f, 0),
            b.Zone("CookieZone", cookie2, new Vector2(1.8f, 1.4f)), sprinkles, Vector2.Zero, step: 0.34f);
        b.Stage("Sprinkle it", SecondView, 1, shaker);
    }

    /// <summary>
    /// A flavour not listed gets the last colour instead of an exception, so a new theme works
    /// before it has a colour here.
    /// </summary>
    private static Color FlavourColour(string flavour) => flavour switch
    {
        "chocolate" => Color.Hex("#8B5A3C"),
        "strawberry" => Color.Hex("#F7A1B5"),
        "matcha" => Color.Hex("#A8C97F"),
        _ => Color.Hex("#F2C98A"),
    };

    /// <summary>The bowl drawn in two halves so what goes in sits between them; returns its rim centre.</summary>
    private static Vector3 Bowl(Build b, Vector3 at)
    {
        // Both halves share one position and scale, so they line up; only their orders differ.
        b.Prop("BowlBack", "game/kitchen/bowl-back", at, 0.85f, BackOrder);
        b.Prop("BowlFront", "game/kitchen/bowl-front", at, 0.85f, FrontOrder);
        return at;
    }

    /// <summary>
    /// Hands b.Goal to the item, which makes it count towards its stage. By default it shrinks from
    /// 0.9 to 0.55 on its target; callers that want a constant size pass both scales.
    /// </summary>
    private static SceneObject Ingredient(Build b, string name, string art, Vector3 at, Vector3 target,
        float scale = 0.9f, float targetScale = 0.55f, int snapOrder = InsideOrder) =>
        Draggables.Item(b.Host, b.Root, name, art, at, scale, target, targetScale, snapOrder, b.Goal).gameObject;

    /// <summary>What a tool changes as its meter fills: grows from fromScale and blends its colour.</summary>
    private static Animator Filling(Build b, string name, string art, Vector3 at, float scale, Color from, Color to, float fromScale = 0.5f, int order = 3) =>
        Filling(b, name, art, at, scale, from, to, new Vector3(fromScale, fromScale, 1f), Vector3.One, order);

    /// <summary>
    /// The object holds the overall scale and its visual child the animated one, so the two
    /// multiply. The returned Animator is what a tool drives through progressAnimator.
    /// </summary>
    private static Animator Filling(Build b, string name, string art, Vector3 at, float scale, Color from, Color to, Vector3 fromScale, Vector3 toScale, int order)
    {
        var o = new SceneObject(name, b.Root);
        o.Transform.position = at;
        o.Transform.localScale = new Vector3(scale);
        var visual = AnimationLibrary.AddVisual(o);
        // Scale here and colour below equal the clip's first keys, so nothing jumps when the
        // animator takes over.
        visual.Transform.localScale = fromScale;
        visual.AddComponent<SpriteRenderer>(r => { r.sprite = Art.Sprite(b.Host, art); r.sortingOrder = order; r.color = from; });
        // A controller for this filling alone, because its clip has this filling's own scales and
        // colours in its keys.
        var controller = new AnimatorController(name);
        // At speed 0 the clip does not run by itself; it shows whatever point the tool's progress
        // puts it at. The clip is 1 long, whatever the tool's progressMax.
        controller.AddState("Progress", Clip.Named("Progress")
            .Scale(AnimationLibrary.Visual, k => k.From(fromScale).Then(1f, toScale, Ease.OutQuad))
            .Color<SpriteRenderer>(AnimationLibrary.Visual, k => k.From(from).Then(1f, to)).Build(), speed: 0f);
        return o.AddComponent<Animator>(a => a.controller = controller);
    }

    /// <summary>
    /// A tool and its meter: movement mode when perUnit is non-zero, step mode with a step, otherwise time mode.
    /// It completes the stage's goal when done.
    /// </summary>
    private static SceneObject Rubbing(Build b, string name, string art, Vector3 at, float scale, Vector3 sweepFrom, Vector3 sweepTo,
        Collider2D zone, Animator shows, Vector2 perUnit, float progressMax = 1f, float step = 0f)
    {
        var sounds = MechanicsSounds.For(b.Host);
        var pop = SoundLibrary.For(b.Host).Get(SoundLibrary.Pop);
        var icon = Art.Sprite(b.Host, art);
        // Declared before the call because the completion action below refers to it. By the time
        // that action runs, the assignment has been made.
        QWDraggable? tool = null;
        tool = Draggables.Tool(b.Host, b.Root, name, art, at, scale, sweepFrom, sweepTo, t =>
        {
            t.targetTrigger = zone;
            t.progressAnimator = shows;
            t.progressMax = progressMax;
            // These two values decide the mode, so a caller sets one of them or neither.
            t.moveToProgress = perUnit;
            t.stepProgress = step;
            t.stepThreshold = step > 0 ? 0.05f : 0f;
            t.progressIcon = icon;
            // Step mode has no rubbing loop and plays a pop as progress starts; the other modes
            // loop the rub and have no start sound.
            t.progressLoopSound = step > 0 ? Array.Empty<AudioClip?>() : new AudioClip?[] { sounds.Rub };
            t.startProgressSound = step > 0 ? pop : null;
            t.overkillEffectColor = Color.Hex("#FFE680");
            // The goal is added ahead of the outro, so completing the stage does not depend on the
            // tool's farewell.
            t.completeActions.Add(b.Goal);
            // Its job done, the tool bows out rather than lingering into the next view.
            t.completeActions.Add(() =>
            {
                tool!.PlayAnim("Outro");
                // The delay leaves half a second for the outro to be seen before the object goes
                // inactive.
                tool.Invoke(() => tool.gameObject.SetActive(false), 0.5f);
            });
        });
        return tool.gameObject;
    }
}
