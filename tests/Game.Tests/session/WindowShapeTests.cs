using Bakery.Engine;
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
            var b = c.bounds;
            float z = c.transform.position.Z;
            yield return (c.name, new[] { new Vector3(b.xMin, b.yMin, z), new Vector3(b.xMax, b.yMin, z), new Vector3(b.xMin, b.yMax, z), new Vector3(b.xMax, b.yMax, z) });
        }
        foreach (var d in m.GetDraggables().Where(d => d.isActiveAndEnabled && !d.isSnapped))
        {
            if (d.targetTransform != null) yield return (d.name + " target", new[] { d.targetTransform.position });
            if (d.dragPoint1 != null) yield return (d.name + " sweep", new[] { d.dragPoint1.position, d.dragPoint2!.position });
        }
    }

    [Fact]
    public void Every_stage_shows_its_pieces_and_their_targets_from_portrait_to_very_wide()
    {
        using var game = new GameSceneFixture(0);
        var player = new LevelPlayer(game.T);
        var faults = new List<string>();
        var seen = new HashSet<(string, int)>();
        bool Done() => QWGameManager.instance!.minigameIndex == 4 && game.Current.IsAlive() && game.Current.stageIndex >= 2;
        while (!Done())
        {
            Assert.True(player.PlayUntil(() => Done() || (game.Current.IsAlive() && game.Current.stageIndex < game.Current.stages.Length && !seen.Contains((game.Current.name, game.Current.stageIndex)))), "the level got stuck");
            if (Done()) break;
            var m = game.Current;
            seen.Add((m.name, m.stageIndex));
            Assert.True(game.StepUntil(() => Settled(m), 6f), $"{m.name} stage {m.stageIndex} never settled");
            foreach (var (shape, w, h) in Shapes)
            {
                game.T.Backend.Width = w; game.T.Backend.Height = h;
                game.T.Step(2);
                var camera = game.T.World.MainCamera!;
                foreach (var (what, points) in Touchables(m))
                    foreach (var p in points)
                    {
                        var v = camera.WorldToViewportPoint(p);
                        if (v.X < 0 || v.X > 1 || v.Y < 0 || v.Y > 1) faults.Add($"{shape} {m.name} stage {m.stageIndex}: {what} at ({v.X:0.00}, {v.Y:0.00})");
                    }
            }
            game.T.Backend.Width = 1280; game.T.Backend.Height = 720;
            game.T.Step(2);
        }
        Assert.True(seen.Count >= 6, string.Join(", ", seen));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    private static bool Settled(QWMinigame m)
    {
        var stage = m.stages[m.stageIndex];
        if (stage.spawnObjects.Any(o => o != null && !o.ActiveSelf)) return false;
        var point = stage.cameraPoint;
        return point == null || Vector3.Distance(CameraController.instance!.transform.position, point.position) < 1e-3f;
    }
}
