using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>Minigame 0: pour the ingredients into the bowl, then choose a surprise to mix in.</summary>
public static class DoughMinigame
{
    public const string Name = "Dough";

    private static readonly Vector3 BowlAt = new(0.2f, -1.35f, 0f);
    // From the middle of the bowl's opening this reaches its rim ends and its bottom: a drop anywhere on the bowl counts.
    private const float BowlReach = 2.2f;
    private static readonly Vector3 BowlOpening = BowlAt + new Vector3(0f, 0.5f, 0f);
    // Between the batter and the bowl's front wall: what lands in the bowl sinks in behind its rim.
    private const int InBowlOrder = 5;

    private static readonly (string art, Vector3 at, float scale)[] Ingredients =
    {
        ("game/kitchen/flour", new(-3.9f, 0.55f, 0), 0.9f),
        ("game/kitchen/egg", new(3.9f, 0.1f, 0), 0.8f),
        ("game/kitchen/sugar", new(-3.0f, -0.75f, 0), 0.85f),
        ("game/kitchen/butter", new(3.2f, -0.8f, 0), 0.85f),
    };

    private static readonly (string art, Vector3 at)[] MixIns =
    {
        // Low enough to stay clear of the home button and the tick in the top corners.
        ("game/toppings/sprinkles-rainbow", new(-3.0f, -0.35f, 0)),
        ("game/toppings/choc-chip", new(3.4f, -0.35f, 0)),
        ("game/toppings/heart-pink", new(-2.7f, -1.55f, 0)),
        ("game/toppings/star-yellow", new(3.3f, -1.55f, 0)),
    };

    // Where the bits of the chosen surprise lie on the mix, in the batter's frame.
    private static readonly Vector3[] BitSpots =
    {
        new(-1.1f, 0.05f, 0), new(-0.5f, 0.3f, 0), new(0.15f, 0.05f, 0), new(0.75f, 0.3f, 0), new(1.2f, 0.0f, 0),
        new(-0.8f, -0.3f, 0), new(0.45f, -0.3f, 0), new(-0.1f, 0.45f, 0),
    };

    public static Template Template(GameHost host, LevelTheme theme, SoundLibrary sounds) => new(Name, () =>
    {
        var root = new SceneObject(Name);
        var ui = MinigameKit.Canvas(root);
        var confirm = MinigameKit.ConfirmButton(host, ui, sounds);
        var bowl = Bowl(host, root, sounds, confirm);
        QWMinigame? minigame = null;

        var pour = MinigameKit.StageRoot(root, 1, "Pour the ingredients");
        var pourPoint = MinigameKit.CameraPoint(pour, new Vector3(0, -0.7f, -GameScene.CameraDistance));
        var pieces = Ingredients.Select((ing, i) =>
        {
            bool fromLeft = ing.at.X < 0;
            // The piece tips over the middle of the bowl, leaning in from its own side.
            var target = BowlOpening + new Vector3(fromLeft ? -0.3f : 0.3f, 0.1f, 0);
            var d = MinigameKit.Piece(host, pour, NameOf(ing.art), ing.art, ing.at, ing.scale, target, ing.scale * 0.85f, fromLeft ? -40f : 40f, InBowlOrder);
            MinigameKit.DropZone(d, BowlReach);
            d.snapFinishTime = 0.45f;
            // The piece tips over the bowl, then shrinks into it as the mix rises.
            d.OnSnapFinishedActions.Add(() => d.PlayAnim("Outro"));
            d.OnSnapFinishedActions.Add(bowl.AddPortion);
            d.OnSnapFinishedActions.Add(() => minigame!.CompleteGoal(-1));
            d.gameObject.SetActive(false);
            return d.gameObject;
        }).ToArray();

        var choose = MinigameKit.StageRoot(root, 2, "Choose a surprise");
        var choosePoint = MinigameKit.CameraPoint(choose, new Vector3(0.3f, -1.0f, -8.8f));
        var mixIns = MixIns.Select(m =>
        {
            var d = MinigameKit.Piece(host, choose, NameOf(m.art), m.art, m.at, 1.8f, BowlOpening, 1.2f, snapOrder: InBowlOrder);
            MinigameKit.DropZone(d, BowlReach);
            var bit = Art.Sprite(host, m.art);
            d.snapFinishTime = 0.35f;
            d.snapActions.Add(() => bowl.ChooseMixIn(d, bit));
            // Skipping chooses the first surprise it drops in.
            d.snapActions.Add(() => { if (d.isSkipping) bowl.Confirm(); });
            d.OnSnapFinishedActions.Add(() => d.PlayAnim("Outro"));
            d.gameObject.SetActive(false);
            return d.gameObject;
        }).ToArray();
        bowl.confirmActions.Add(() => minigame!.CompleteGoal(0));

        minigame = MinigameKit.Minigame(root, sounds,
            MinigameKit.Stage("Pour the ingredients", pour, pourPoint, pieces.Length, pieces, sounds),
            // The surprises are all out before the skip button can show (1 s into the stage).
            MinigameKit.Stage("Choose a surprise", choose, choosePoint, 1, mixIns, sounds, startDelay: 0.4f, hide: pieces));
        Props(host, root, sounds, bowl.gameObject, pour, pieces, minigame);
        _ = theme;
        return root;
    });

    /// <summary>The kitchen around the bowl: wall props, the bowl leaning, shadows under lifted ingredients, the flour's ribbon.</summary>
    private static void Props(GameHost host, SceneObject root, SoundLibrary sounds, SceneObject bowl, SceneObject pour, SceneObject[] pieces, QWMinigame minigame)
    {
        var wall = KitchenProps.Wall(host, root, sounds, new Vector3(0, -0.7f, 0));
        var draggables = pieces.Select(p => p.GetComponent<QWDraggable>()!).ToArray();
        KitchenProps.LeanBowl(bowl, draggables);
        for (int i = 0; i < draggables.Length; i++)
            KitchenProps.GroundShadow(host, pour, draggables[i], Ingredients[i].scale * 1.5f, Ingredients[i].scale * 0.95f);
        KitchenProps.Ribbon(host, draggables[0], new Vector3(0.35f, 0.45f, 0));
        // The camera leaves the sill for the surprises: the cat's picture stands in for its rig.
        var cat = wall.GetComponentInChildren<Character>(includeInactive: true);
        minigame.stages[0].winActions.Add(() => cat?.Hide());
    }

    private static BowlMix Bowl(GameHost host, SceneObject root, SoundLibrary sounds, Button confirm)
    {
        var bowl = new SceneObject("Bowl", root);
        bowl.Transform.localPosition = BowlAt;
        MinigameKit.Sprite(host, bowl, "Back", "game/kitchen/bowl-back", Vector3.Zero, 2);
        MinigameKit.Sprite(host, bowl, "Front", "game/kitchen/bowl-front", Vector3.Zero, 8);

        var batter = new SceneObject("Batter", bowl);
        var visual = AnimationLibrary.AddVisual(batter);
        MinigameKit.Sprite(host, visual, "Mix", "game/kitchen/bowl-batter", Vector3.Zero, 3);
        var bits = BitSpots.Select((p, i) =>
        {
            var r = new SceneObject($"Bit{i + 1}", visual).AddComponent<SpriteRenderer>(s => s.sortingOrder = 4);
            r.transform.localPosition = p;
            r.transform.localScale = new Vector3(0.42f);
            r.transform.localEulerAngles = new Vector3(0, 0, i * 47f % 360f);
            return r;
        }).ToArray();
        var animator = batter.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller());
        return bowl.AddComponent<BowlMix>(m =>
        {
            m.batter = batter.Transform;
            m.batterAnimator = animator;
            m.bits = bits;
            m.confirmButton = confirm;
            m.portions = Ingredients.Length;
            m.emptyPosition = new Vector3(0, -0.05f, 0);
            m.fullPosition = new Vector3(0, 0.55f, 0);
            m.emptyScale = 0.72f;
            m.fullScale = 1.02f;
            m.pourSound = sounds.Get(SoundLibrary.Plop);
        });
    }

    private static string NameOf(string art) => char.ToUpperInvariant(art[(art.LastIndexOf('/') + 1)]) + art[(art.LastIndexOf('/') + 2)..];
}
