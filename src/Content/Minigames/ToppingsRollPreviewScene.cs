using Bakery.Engine;

namespace Bakery.Content;

/// <summary>The toppings minigame with the frosting skipped and the tray list flung downwards, rolling round.</summary>
public sealed class ToppingsRollPreviewScene : ISceneDefinition
{
    public string Name => "ToppingsRollPreview";

    public void Build(Scene scene)
    {
        new ToppingsPreviewScene().Build(scene);
        scene.Add(new SceneObject("RollDemo")).AddComponent<ToppingsRollDemo>();
    }
}
