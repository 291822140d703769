namespace Bakery.Content;

/// <summary>The game scene started at the Oven minigame.</summary>
public sealed class OvenPreviewScene : MinigamePreviewScene
{
    protected override int MinigameIndex => 3;
    protected override string MinigameName => OvenMinigame.Name;
}
