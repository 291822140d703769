using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The first minigame with the sugar held up in the air by a scripted hand, for a look at the props and the ground shadow.</summary>
public sealed class PropsPreviewScene : ISceneDefinition
{
    public string Name => "PropsPreview";

    public void Build(Scene scene)
    {
        GameScene.Build(scene, null);
        var driver = new SceneObject("PropsPreviewDriver");
        driver.AddComponent<PropsPreviewDriver>();
        scene.Add(driver);
    }
}
