namespace Bakery.Content;

/// <summary>The game scene started at the Texture minigame.</summary>
public sealed class TexturePreviewScene : MinigamePreviewScene
{
    protected override int MinigameIndex => 1;
    protected override string MinigameName => TextureMinigame.Name;
}
