/*
 * Assembles draggable objects from nested nodes, so that dragging, lifting and animation each move
 * a transform of their own. Item and Tool first place their helper objects in the parent, then
 * call Build, which makes the shared hierarchy and runs their configure callback on the new
 * QWDraggable. Item's helper is a Ghost that doubles as the snap target; Tool's are two empty
 * points marking a sweep. Build finishes by adding DragFeel, which reads the drag state each frame
 * and moves the lift and shadow nodes.
 */
using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>
/// Builds things to pick up in the shared look: object (draggable, collider, sorting group) → lift → visual (animated) → art,
/// with a shadow and a sparkle burst, and the target drawn as a pulsing ghost of the art.
/// </summary>
public static class Draggables
{
    /// <summary>
    /// A held thing must sort above those at rest, so DragOrder has to stay greater than RestOrder.
    /// </summary>
    public const int RestOrder = 10, DragOrder = 30;

    /// <summary>Something with a place to go: it snaps there (shrinking to targetScale) or flies back.</summary>
    public static QWDraggable Item(GameHost host, SceneObject parent, string name, string art, Vector3 position, float scale,
        Vector3 target, float targetScale, int snapOrder, Action? onSnap)
    {
        // The ghost is more than a picture: its transform carries the position and scale the item
        // is given as its target.
        var marker = Ghost(host, parent, name + "Target", art, target, targetScale, snapOrder);
        var d = Build(host, parent, name, art, position, scale, d =>
        {
            d.targetTransform = marker.Transform;
            d.snapOrderInLayer = snapOrder;
        });
        // Added after Build, so the caller's action sits behind the sparkle burst in the list. A
        // null onSnap leaves just the burst.
        if (onSnap != null) d.snapActions.Add(onSnap);
        return d;
    }

    /// <summary>A tool moved freely over its target; it fills the progress trigger it carries and returns when let go.</summary>
    public static QWDraggable Tool(GameHost host, SceneObject parent, string name, string art, Vector3 position, float scale,
        Vector3 sweepFrom, Vector3 sweepTo, Action<TriggerProgress> progress)
    {
        // Both sweep points hang from the parent, not from the tool, so they stay in place while
        // the tool is dragged.
        var from = new SceneObject(name + "SweepStart", parent);
        from.Transform.position = sweepFrom;
        var to = new SceneObject(name + "SweepEnd", parent);
        to.Transform.position = sweepTo;
        return Build(host, parent, name, art, position, scale, d =>
        {
            d.dragPoint1 = from.Transform;
            d.dragPoint2 = to.Transform;
            // The trigger goes on the tool's own object, and the caller's callback sets it up once
            // both sweep points are assigned.
            d.gameObject.AddComponent(progress);
        });
    }

    private static QWDraggable Build(GameHost host, SceneObject parent, string name, string art, Vector3 position, float scale, Action<QWDraggable> configure)
    {
        var sounds = SoundLibrary.For(host);
        var feelSounds = MechanicsSounds.For(host);
        var sprite = Art.Sprite(host, art);
        var obj = new SceneObject(name, parent);
        obj.Transform.position = position;
        obj.Transform.localScale = new Vector3(scale);
        var group = obj.AddComponent<SortingGroup>(g => g.sortingOrder = RestOrder);
        // Grabbed anywhere on what the child sees; a tool works its target with the same outline.
        obj.AddComponent<BoxCollider2D>(c => c.size = sprite.size * 0.85f);

        // The shadow is a child of the object rather than of the lift node, so it stays below
        // while the art rises. It starts clear, and DragFeel sets its colour and offset from then
        // on.
        var shadowObj = new SceneObject("Shadow", obj);
        var shadow = shadowObj.AddComponent<SpriteRenderer>(r => { r.sprite = sprite; r.color = Color.clear; r.sortingOrder = 0; });
        // DragFeel overwrites this node's scale and position every frame, so animations need the
        // separate visual node beneath it.
        var lift = new SceneObject("Lift", obj);
        var visual = AnimationLibrary.AddVisual(lift);
        new SceneObject("Art", visual).AddComponent<SpriteRenderer>(r => { r.sprite = sprite; r.sortingOrder = 1; });
        var animator = lift.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller());
        // The radius is half the longer side, so a sprite of 2 by 3 gives 1.5 and the burst
        // reaches the art's far edges.
        var sparkles = SparkleBurst(host, obj, 0.5f * MathF.Max(sprite.size.X, sprite.size.Y));

        // The draggable's actions need the feel and the feel needs the draggable. The lambdas
        // therefore capture this variable and read it when they run, which must not happen before
        // it is assigned below.
        DragFeel? feel = null;
        var d = obj.AddComponent<QWDraggable>(d =>
        {
            d.thisAnimator = animator;
            d.sortingGroup = group;
            d.dragOrderInLayer = DragOrder;
            d.introSound = sounds.Get(SoundLibrary.Tick);
            d.holdSound = feelSounds.Lift;
            d.releaseSound = sounds.Get(SoundLibrary.Plop);
            d.snapSound = sounds.Get(SoundLibrary.Pop);
            d.snapFinishTime = 0.5f;
            d.OnStopDraggingActions.Add(() => feel!.Wobble());
            d.snapActions.Add(() => feel!.Pop());
            // Runs last, so a caller's settings win over the shared ones above.
            configure(d);
        });
        feel = obj.AddComponent<DragFeel>(f => { f.draggable = d; f.lift = lift.Transform; f.shadow = shadow; f.sparkles = sparkles; });
        return d;
    }

    /// <summary>Where a thing belongs, shown while it is held: its own art, pale, breathing.</summary>
    private static SceneObject Ghost(GameHost host, SceneObject parent, string name, string art, Vector3 position, float scale, int order)
    {
        var marker = new SceneObject(name, parent);
        marker.Transform.position = position;
        marker.Transform.localScale = new Vector3(scale);
        // The pulse plays on this inner node, leaving the marker's own scale steady for the snap.
        var visual = AnimationLibrary.AddVisual(marker);
        visual.AddComponent<SpriteRenderer>(r => { r.sprite = Art.Sprite(host, art); r.color = new Color(1f, 1f, 1f, 0.45f); r.sortingOrder = order; });
        marker.AddComponent<Animator>(a => a.controller = AnimationLibrary.Controller(defaultState: "Loop"));
        return marker;
    }

    private static ParticleSystem SparkleBurst(GameHost host, SceneObject owner, float radius)
    {
        var obj = new SceneObject("Sparkles", owner);
        return obj.AddComponent<ParticleSystem>(p =>
        {
            p.sprite = Art.Sprite(host, "game/ui/sparkle");
            // With no play on awake, no loop and a zero rate, nothing is emitted until
            // DragFeel.Pop asks for its twelve particles.
            p.playOnAwake = false;
            p.loop = false;
            p.rateOverTime = 0f;
            p.sortingOrder = 5;
            // World space keeps sparkles where they burst, even while the item moves or shrinks
            // into place.
            p.simulationSpace = ParticleSimulationSpace.World;
            p.startLifetime = new MinMax(0.4f, 0.7f);
            p.startSpeed = new MinMax(1.2f, 2.4f);
            p.startSize = new MinMax(0.25f, 0.45f);
            p.spreadAngle = 180f;
            p.shapeRadius = radius;
            p.gravityModifier = 0.3f;
            p.colorOverLifetime = new ColorGradient((0f, Color.white), (0.5f, Color.Hex("#FFE680")), (1f, Color.Hex("#FFE68000")));
            p.sizeOverLifetimeStart = 1f;
            p.sizeOverLifetimeEnd = 0.3f;
        });
    }
}
