/*
 * Runs the real game scene with a scripted player until the fourth minigame is over, then compares
 * the stages passed and tools finished with fixed lists. The stop condition doubles as the
 * recorder, so progress is noted each time the player polls it.
 */
using Bakery.Content;
using Bakery.Engine;
using Game.Tests.minigames;
using Quillwork;

namespace Game.Tests.mechanics;

/// <summary>A level's minigames, played in the game scene only by pressing and dragging with the pointer.</summary>
public class LevelMechanicsTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_first_four_minigames_play_through_by_dragging_ingredients_and_working_the_tools()
    {
        SceneCatalog.RegisterAll(_t.Host.Scenes);
        _t.Host.Scenes.Load(ContentInfo.GameScene);
        _t.Step();
        var game = QWGameManager.instance!;
        var stages = new List<string>();
        var tools = new HashSet<string>();

        bool Done()
        {
            var m = game.currentMinigame;
            // Once the last stage is done the index can equal the array length; such a reading is
            // no stage and is left out.
            if (m.IsAlive() && m!.stageIndex < m.stages.Length)
            {
                var stage = $"{game.minigameIndex}:{m.stageIndex}";
                // A list keeps the order of first sight, which the final comparison relies on.
                if (!stages.Contains(stage)) stages.Add(stage);
                foreach (var t in m.GetComponentsInChildren<TriggerProgress>(true)) if (t.isFinished) tools.Add(t.name);
            }
            return game.minigameIndex == 4;
        }
        Assert.True(new LevelPlayer(_t).PlayUntil(Done, 60 * 240), $"stuck after {string.Join(", ", stages)}");

        Assert.Equal(new[] { "0:0", "0:1", "1:0", "2:0", "2:1", "3:0" }, stages);
        Assert.Equal(new[] { "Roller" }, tools.Order());
        Assert.DoesNotContain(_t.Log.Captured, e => e.Level == LogLevel.Error);
    }
}
