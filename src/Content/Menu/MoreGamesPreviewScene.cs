using Bakery.Engine;
using Tavo;

namespace Bakery.Content;

/// <summary>The menu with the "More games" page opened once the promotion storage has had its chance, for a look without playing.</summary>
public sealed class MoreGamesPreviewScene : ISceneDefinition
{
    public string Name => "MoreGamesPreview";

    public void Build(Scene scene)
    {
        new MenuScene().Build(scene);
        var driver = new SceneObject("MoreGamesPreviewDriver");
        driver.AddComponent<MoreGamesPreviewDriver>();
        scene.Add(driver);
    }
}

/// <summary>Presses "More games" when the storage has content, or after a few seconds without.</summary>
public sealed class MoreGamesPreviewDriver : Behaviour
{
    public float giveUpSeconds = 4f;
    private float _waited;
    private bool _pressed;

    protected override void Update()
    {
        if (_pressed) return;
        _waited += Time.deltaTime;
        var s = PromosStorage.instance;
        bool ready = s.IsAlive() && (s!.isGalleryHealthy || s.isIconsHealthy || s.isVideoHealthy) && !Host!.HasBackgroundWork;
        if (!ready && _waited < giveUpSeconds) return;
        var button = World.FindAllByType<Button>(includeInactive: false).FirstOrDefault(b => b.name == "MoreGamesButton");
        if (button == null) return;
        _pressed = true;
        button.onClick.Invoke(Log);
    }
}
