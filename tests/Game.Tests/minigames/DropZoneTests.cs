/*
 * Plays real minigame scenes up to a given stage and drops one piece on its container to see that
 * it snaps. The level player does the earlier stages, then the piece is dragged by simulated input
 * to a point offset from the container's middle. Off-centre points and two window shapes check
 * that the drop area covers more than the container's centre.
 */
using Bakery.Content;
using Game.Tests.session;
using Quillwork;

namespace Game.Tests.minigames;

/// <summary>Pieces of the real minigames dropped where a child would drop them: anywhere on the container they go into.</summary>
public class DropZoneTests
{
    [Theory]
    // scene, minigame, stage, piece, container, drop point relative to the container's middle, window
    [InlineData("Game", DoughMinigame.Name, 0, "Flour", "Bowl", 0f, 0f, 1280, 720)]
    [InlineData("Game", DoughMinigame.Name, 0, "Egg", "Bowl", 0f, -0.9f, 1024, 768)]
    [InlineData("Game", DoughMinigame.Name, 0, "Butter", "Bowl", 1.6f, 0.4f, 1280, 720)]
    [InlineData("Game", DoughMinigame.Name, 1, "Star-yellow", "Bowl", 0f, 0f, 1024, 768)]
    [InlineData("Preview-Texture", TextureMinigame.Name, 0, "Chocolate", "DoughBall", 0f, 0f, 1280, 720)]
    [InlineData("Preview-Texture", TextureMinigame.Name, 0, "Strawberry", "DoughBall", 0.3f, -0.9f, 1024, 768)]
    [InlineData("Preview-RollAndCut", RollAndCutMinigame.Name, 1, "HeartCutter", "DoughSheet", 0f, 0f, 1280, 720)]
    [InlineData("Preview-RollAndCut", RollAndCutMinigame.Name, 1, "BearCutter", "DoughSheet", -1.7f, 0.6f, 1024, 768)]
    public void A_piece_dropped_on_its_container_snaps(string scene, string minigame, int stage, string piece, string container,
        float dx, float dy, int width, int height)
    {
        using var game = new GameSceneFixture(0, width, height, scene);
        var player = new LevelPlayer(game.T);
        Assert.True(player.PlayUntil(() => game.At(minigame, stage)), $"never reached {minigame} stage {stage}");
        // Reaching the stage is not enough: the piece may appear later, and it can be dragged only
        // once it is active.
        Assert.True(game.StepUntil(() => game.Current.GetDraggables().Any(d => d.name == piece && d.isActiveAndEnabled), 5f));
        // Leaves time for entrance movement to settle before positions are read.
        game.T.StepSeconds(1.5f);
        var d = game.Current.GetDraggables().Single(x => x.name == piece);
        var middle = game.Current.transform.Find(container)!.position;

        player.DragTo(d, middle + new Vector3(dx, dy, 0));
        // The snap is checked a moment after release, when a refused piece would already have been
        // let go.
        game.T.StepSeconds(0.2f);

        Assert.True(d.isSnapped, $"{piece} dropped on the {container} flew back");
    }
}
