/*
 * Plays a level and, at each new stage, resizes the window through four shapes to look for things
 * a child could not reach. Touchables lists the points that must lie inside the view, while
 * Covered samples the screen points taken by buttons and the baker. Hidden tests those samples
 * against controls, colliders and drop targets. The test waits for Settled before measuring,
 * collects the faults of all stages and shapes, and fails once at the end with the whole list.
 */
using Bakery.Engine;
using Bakery.Content;
using System.Numerics;
using Game.Tests.minigames;
using Quillwork;

namespace Game.Tests.session;

/// <summary>Every stage of a real level seen through windows from portrait to very wide: all a child must touch is on screen.</summary>
public class WindowShapeTests
{
    private static readonly (string name, int w, int h)[] Shapes =
    {
        ("9:16", 576, 1024), ("4:3", 1024, 768), ("16:9", 1280, 720), ("21:9", 1680, 720),
    };

    /// <summary>What must be on screen in the current stage: the things to press or drag (their whole shape) and where they go.</summary>
    private static IEnumerable<(string what, Vector3[] points)> Touchables(QWMinigame m)
    {
        foreach (var c in m.gameObject.GetComponentsInChildren<Collider2D>())
        {
            // The topping carrier waits off screen until a topping is pulled out of the list.
            if (!c.IsActive || c.GetComponent<QWDraggable>() is { targetTransform: null, dragPoint1: null }) continue;
            // The corners of the bounding box are used, which for a round or slanted collider is
            // stricter than its true outline.
            var b = c.bounds;
            float z = c.transform.position.Z;
            yield return (c.name, new[] { new Vector3(b.xMin, b.yMin, z), new Vector3(b.xMax, b.yMin, z), new Vector3(b.xMin, b.yMax, z), new Vector3(b.xMax, b.yMax, z) });
        }
        foreach (var d in m.GetDraggables().Where(d => d.isActiveAndEnabled && !d.isSnapped))
        {
            if (d.targetTransform != null) yield return (d.name + " target", new[] { d.targetTransform.position });
            // A sweep needs both ends: a set dragPoint1 implies that dragPoint2 is set too.
            if (d.dragPoint1 != null) yield return (d.name + " sweep", new[] { d.dragPoint1.position, d.dragPoint2!.position });
        }
    }

    /// <summary>Screen points (pixels) where a game button or the baker hides what lies beneath. Buttons count where they
    /// appear, shown or not yet; the baker by the opaque pixels he draws now.</summary>
    private static IEnumerable<(string by, Vector2 at)> Covered(GameSceneFixture game, QWMinigame m)
    {
        // Inactive confirm buttons are included because they will appear later in the stage, over
        // pieces that are in use now.
        var ticks = m.gameObject.GetComponentsInChildren<Button>(includeInactive: true).Where(b => b.name == MinigameKit.ConfirmButtonName).Select(b => b.gameObject);
        // The skip button only ever comes in the stages that can be skipped.
        bool skippable = QWGameManager.instance!.SkippableStage() > 0;
        var buttons = game.T.World.AllObjects(includeInactive: true).Where(o => o.Name == "HomeButton" || (skippable && o.Name == "SkipButton")).Concat(ticks);
        foreach (var o in buttons)
        {
            var r = (RectTransform)o.Transform;
            // Where the button stands whatever its own animated scale: its rect in its parent's space.
            var m2w = r.parent!.localToWorldMatrix;
            // localPosition is already in the parent's space, so adding the rect's centre and
            // using the parent's matrix leaves out the button's own scale, which may be near zero
            // while it is animated.
            var local = r.localPosition + new Vector3(r.rect.center, 0);
            var centre = ToScreen(r, Vector3.Transform(local, m2w));
            // The button is treated as a circle: half its shorter side is projected to the screen,
            // and the distance from the centre gives the radius in pixels.
            float radius = Vector2.Distance(centre, ToScreen(r, Vector3.Transform(local + new Vector3(Math.Min(r.rect.width, r.rect.height) / 2, 0, 0), m2w)));
            for (float y = -radius; y <= radius; y += Step)
                for (float x = -radius; x <= radius; x += Step)
                    if (x * x + y * y <= radius * radius) yield return (o.Name, new Vector2(centre.X + x, centre.Y + y));
        }
        foreach (var item in game.T.Backend.LastFrame)
        {
            if (item is not { Kind: RenderItemKind.Quad, Space: RenderSpace.Overlay, Texture: { } tex } || item.Color.a < 0.5f) continue;
            if ((item.Source as Component)?.gameObject.Name != "Character") continue;
            // Takes corner P0 as origin, with u the edge to P1 and v the edge to P3, so a rotated
            // or skewed quad works as well as an upright one.
            var (o, u, v) = (new Vector2(item.P0.X, item.P0.Y), new Vector2(item.P1.X - item.P0.X, item.P1.Y - item.P0.Y), new Vector2(item.P3.X - item.P0.X, item.P3.Y - item.P0.Y));
            float det = u.X * v.Y - u.Y * v.X;
            // A quad with almost no area would make the divisions by det below blow up.
            if (Math.Abs(det) < 1e-3f) continue;
            float minX = new[] { item.P0.X, item.P1.X, item.P2.X, item.P3.X }.Min(), maxX = new[] { item.P0.X, item.P1.X, item.P2.X, item.P3.X }.Max();
            float minY = new[] { item.P0.Y, item.P1.Y, item.P2.Y, item.P3.Y }.Min(), maxY = new[] { item.P0.Y, item.P1.Y, item.P2.Y, item.P3.Y }.Max();
            for (float y = minY; y <= maxY; y += Step)
                for (float x = minX; x <= maxX; x += Step)
                {
                    var d = new Vector2(x, y) - o;
                    // Solves d = s * u + t * v. With u = (100, 0), v = (0, 50) and d = (25, 25),
                    // det is 5000, s is 0.25 and t is 0.5. Points outside 0 to 1 lie in the
                    // bounding box but off the quad.
                    float s = (d.X * v.Y - d.Y * v.X) / det, t = (u.X * d.Y - u.Y * d.X) / det;
                    if (s < 0 || s > 1 || t < 0 || t > 1) continue;
                    var uv = item.Uv0 + s * (item.Uv1 - item.Uv0) + t * (item.Uv3 - item.Uv0);
                    // Clamped because a uv of exactly 1 would index one past the last pixel.
                    int px = Math.Clamp((int)(uv.X * tex.width), 0, tex.width - 1), py = Math.Clamp((int)(uv.Y * tex.height), 0, tex.height - 1);
                    if (tex.Alpha(px, py) > 128) yield return ("baker", new Vector2(x, y));
                }
        }
    }

    /// <summary>
    /// Without a canvas the world x and y are taken as pixels directly.
    /// </summary>
    private static Vector2 ToScreen(RectTransform r, Vector3 world) => r.Canvas?.WorldToScreenPoint(world) ?? new Vector2(world.X, world.Y);

    /// <summary>
    /// Spacing in pixels of the sampled points. A smaller step notices thinner overlaps but costs
    /// more, since each sample is tested against all controls, colliders and targets.
    /// </summary>
    private const float Step = 6f;
    /// <summary>How close to a drop target (pixels) a child's finger must be free to reach it.</summary>
    private const float TargetReach = 40f;

    /// <summary>What a child must touch in the current stage that a button or the baker hides.</summary>
    private static IEnumerable<string> Hidden(GameSceneFixture game, QWMinigame m, Camera camera)
    {
        // Snapped pieces are left out, as they need no more touching, and so is the waiting
        // topping carrier that Touchables skips.
        var colliders = m.gameObject.GetComponentsInChildren<Collider2D>()
            .Where(c => c.IsActive && c.GetComponent<QWDraggable>() is not { targetTransform: null, dragPoint1: null } && c.GetComponent<QWDraggable>() is not { isSnapped: true }).ToList();
        var targets = m.GetDraggables().Where(d => d.isActiveAndEnabled && !d.isSnapped && d.targetTransform != null)
            .Select(d => (d.name + " target", camera.WorldToScreenPoint(d.targetTransform!.position))).ToList();
        // Buttons, and the frosting's swatches and done arrow, which act on the press itself.
        var controls = m.gameObject.GetComponentsInChildren<Button>().Where(b => b.name != MinigameKit.ConfirmButtonName && b.isActiveAndEnabled).Cast<Behaviour>()
            .Concat(m.gameObject.GetComponentsInChildren<FrostingPress>().Where(p => p.isActiveAndEnabled)).Distinct().ToList();
        foreach (var (by, at) in Covered(game, m))
        {
            foreach (var b in controls)
                if (((RectTransform)b.transform).ContainsScreenPoint(at)) yield return $"{b.name} under the {by}";
            foreach (var c in colliders)
                if (camera.RaycastPlane(at, new System.Numerics.Plane(0, 0, 1, -c.transform.position.Z), out var hit) && c.OverlapPoint(new Vector2(hit.X, hit.Y)))
                    yield return $"{c.name} under the {by}";
            foreach (var (what, p) in targets)
                if (Vector2.Distance(at, new Vector2(p.X, p.Y)) < TargetReach) yield return $"{what} under the {by}";
        }
    }

    [Fact]
    public void Every_stage_shows_its_pieces_and_their_targets_from_portrait_to_very_wide_with_no_button_or_the_baker_over_them()
    {
        using var game = new GameSceneFixture(0);
        var player = new LevelPlayer(game.T);
        var faults = new List<string>();
        var seen = new HashSet<(string, int)>();
        bool Done() => QWGameManager.instance!.minigameIndex == 4 && game.Current.IsAlive() && game.Current.stageIndex >= 2;
        while (!Done())
        {
            // Stops at a stage not yet seen. The check against stages.Length keeps out the index
            // past the last stage, which Settled could not look up.
            Assert.True(player.PlayUntil(() => Done() || (game.Current.IsAlive() && game.Current.stageIndex < game.Current.stages.Length && !seen.Contains((game.Current.name, game.Current.stageIndex)))), "the level got stuck");
            if (Done()) break;
            var m = game.Current;
            seen.Add((m.name, m.stageIndex));
            Assert.True(game.StepUntil(() => Settled(m), 6f), $"{m.name} stage {m.stageIndex} never settled");
            foreach (var (shape, w, h) in Shapes)
            {
                game.T.Backend.Width = w; game.T.Backend.Height = h;
                // The frames let the layout follow the new size and refresh LastFrame, from which
                // Covered reads the baker's quads.
                game.T.Step(2);
                var camera = game.T.World.MainCamera!;
                foreach (var (what, points) in Touchables(m))
                    foreach (var p in points)
                    {
                        var v = camera.WorldToViewportPoint(p);
                        if (v.X < 0 || v.X > 1 || v.Y < 0 || v.Y > 1) faults.Add($"{shape} {m.name} stage {m.stageIndex}: {what} at ({v.X:0.00}, {v.Y:0.00})");
                    }
                faults.AddRange(Hidden(game, m, camera).Distinct().Select(h => $"{shape} {m.name} stage {m.stageIndex}: {h}"));
            }
            // Back to one fixed size before the player goes on, so that play does not depend on
            // the last shape measured.
            game.T.Backend.Width = 1280; game.T.Backend.Height = 720;
            game.T.Step(2);
        }
        // Guards against an empty pass: with hardly any stages visited, the fault list would be
        // empty for the wrong reason.
        Assert.True(seen.Count >= 6, string.Join(", ", seen));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>
    /// A stage is settled once its spawn objects are active and the camera has arrived at its
    /// point; with no camera point, the objects alone decide.
    /// </summary>
    private static bool Settled(QWMinigame m)
    {
        var stage = m.stages[m.stageIndex];
        if (stage.spawnObjects.Any(o => o != null && !o.ActiveSelf)) return false;
        var point = stage.cameraPoint;
        return point == null || Vector3.Distance(CameraController.instance!.transform.position, point.position) < 1e-3f;
    }
}
