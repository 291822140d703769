/*
 * Plays the whole game scene as a player would, with no call that skips a step. After loading, a
 * loop waits for the scene to settle, asks the game for the first unsnapped draggable of the
 * stage, and either drags it to its target or rubs it over its zone. The loop ends when the
 * level's completion action fires, and the stages and tools noted on the way are then checked.
 */
using Bakery.Content;
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.mechanics;

/// <summary>The game scene's stand-in level, played only by pressing and dragging with the pointer.</summary>
public class PlaceholderLevelTests : IDisposable
{
    private readonly TestHost _t = new();

    /// <summary>
    /// Clears the statics the game scene's objects are reached through before the host goes, so
    /// that the next test starts without them.
    /// </summary>
    public void Dispose()
    {
        QWGameManager.instance = null;
        QWTransition.instance = null;
        CameraController.instance = null;
        AudioManager.instance = null;
        VibrationManager.instance = null;
        ProgressBar.instance = null;
        QWDraggable.previousDraggable = null;
        _t.Dispose();
    }

    private Vector2 Screen(Vector3 world)
    {
        var p = _t.World.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private void DragTo(QWDraggable d, Vector3 to)
    {
        _t.Drag(Screen(d.transform.position), Screen(to), 0.4f);
    }

    /// <summary>Works a tool over its zone from side to side, lets go, and waits out the meter's grace second.</summary>
    private void Rub(QWDraggable tool)
    {
        // Needs a tool with a progress trigger and a target; the zone's position is read once,
        // before the tool moves.
        var zone = tool.GetComponent<TriggerProgress>()!.targetTrigger!.transform.position;
        _t.PointerDown(Screen(tool.transform.position));
        _t.Step();
        for (int i = 0; i < 72; i++)
        {
            // Swings 0.8 units to each side. At 0.3 radians a step one swing takes about 21 steps,
            // so 72 steps make nearly three and a half.
            _t.PointerDown(Screen(zone + new Vector3(0.8f * MathF.Sin(i * 0.3f), 0, 0)));
            _t.Step();
        }
        _t.PointerUp(Screen(zone));
        _t.Step();
        _t.StepSeconds(1.2f);
    }

    [Fact]
    public void The_level_plays_through_by_dragging_ingredients_and_working_the_tools()
    {
        SceneCatalog.RegisterAll(_t.Host.Scenes);
        _t.Host.Scenes.Load(ContentInfo.GameScene);
        _t.Step();
        int completed = 0;
        QWGameManager.instance!.completeActions.Add(() => completed++);
        var seen = new List<string>();
        var worked = new HashSet<string>();

        // The guard turns a stuck level into a failed assertion instead of an endless loop.
        for (int guard = 0; guard < 80 && completed == 0; guard++)
        {
            _t.StepSeconds(1.3f);                    // camera glide, spawns, the lock after a snap
            var game = QWGameManager.instance!;
            var stage = $"{game.minigameIndex}:{game.currentMinigame?.stageIndex}";
            if (!seen.Contains(stage)) seen.Add(stage);
            var next = game.GetDraggablesFromStage().FirstOrDefault(d => !d.isSnapped);
            // With nothing left to snap, the stage is changing or still spawning, so the loop just
            // waits another round.
            if (next == null) continue;
            // A draggable with a target is an ingredient; one without is treated as a tool.
            if (next.targetTransform != null) DragTo(next, next.GetTargetPosition());
            else { Rub(next); worked.Add(next.name); }
        }

        Assert.Equal(1, completed);
        // Readings with stage index 2 are dropped: they are taken after a minigame's two stages,
        // and whether the loop catches one depends on timing.
        Assert.Equal(new[] { "0:0", "0:1", "1:0", "1:1", "2:0", "2:1", "3:0", "3:1", "4:0", "4:1" }, seen.Where(s => !s.EndsWith(":2")));
        Assert.Equal(new[] { "Milk", "Roller", "Sprinkles", "Whisk" }, worked.Order());
        Assert.DoesNotContain(_t.Log.Captured, e => e.Level == LogLevel.Error);
    }
}
