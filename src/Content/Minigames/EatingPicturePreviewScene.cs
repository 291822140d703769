namespace Bakery.Content;

/// <summary>The serving preview opened on the eating stage: the cookie is photographed into its pieces with nobody playing.</summary>
public sealed class EatingPicturePreviewScene : EatingPreviewScene
{
    public const string SceneName = "EatingPicturePreview";
    public override string Name => SceneName;
    protected override int FirstStage => 1;
}
