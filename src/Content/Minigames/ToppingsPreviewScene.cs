namespace Bakery.Content;

/// <summary>The game scene started at the toppings minigame, with the baked cookie of the level's own flavour and cutter.</summary>
public sealed class ToppingsPreviewScene : MinigamePreviewScene
{
    protected override int MinigameIndex => LevelMinigames.ToppingsIndex;
    protected override string MinigameName => ToppingsMinigame.Name;
    // Known by its own name: the README and tests start it as "ToppingsPreview".
    public override string Name => "ToppingsPreview";
}
