using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The menu with a scripted finger that draws a wavy trail and then double-taps, for a look at the sparkles.</summary>
public sealed class SparklesPreviewScene : ISceneDefinition
{
    public string Name => "SparklesPreview";

    public void Build(Scene scene)
    {
        new MenuScene().Build(scene);
        var driver = new SceneObject("SparklesPreviewDriver");
        driver.AddComponent<SparklesPreviewDriver>();
        scene.Add(driver);
    }
}
