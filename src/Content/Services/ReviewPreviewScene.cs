using Bakery.Engine;

namespace Bakery.Content;

/// <summary>A level with the review panel over it, for a look at the panel without waiting a day between launches.</summary>
public sealed class ReviewPreviewScene : ISceneDefinition
{
    public const string SceneName = "ReviewPreview";
    public string Name => SceneName;

    public void Build(Scene scene)
    {
        GameScene.Build(scene, null);
        var driver = new SceneObject("ReviewPreviewDriver");
        driver.AddComponent<ReviewPreviewDriver>();
        scene.Add(driver);
    }
}
