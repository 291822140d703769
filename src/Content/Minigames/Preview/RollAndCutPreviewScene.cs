namespace Bakery.Content;

/// <summary>The game scene started at the RollAndCut minigame.</summary>
public sealed class RollAndCutPreviewScene : MinigamePreviewScene
{
    protected override int MinigameIndex => 2;
    protected override string MinigameName => RollAndCutMinigame.Name;
}
