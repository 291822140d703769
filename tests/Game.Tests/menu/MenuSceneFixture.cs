using Bakery.Content;
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.menu;

/// <summary>The real "Menu" and "Game" scenes on a headless host with a fresh data folder, played through injected taps.</summary>
public sealed class MenuSceneFixture : IDisposable
{
    public TestHost T { get; } = new();
    public GameHost Host => T.Host;

    public MenuSceneFixture() => SceneCatalog.RegisterAll(Host.Scenes);

    public void Load(string scene)
    {
        Host.Scenes.Load(scene);
        T.Step();
    }

    public StartMenu Menu => StartMenu.instance!;
    public LevelSelector Selector => T.World.FindByType<LevelSelector>(includeInactive: true)!;
    public Vector3 CameraPosition => CameraController.instance!.transform.position;
    public List<string> Played => ((HeadlessAudioDevice)T.Backend.Audio).Played;
    public List<string> Haptics => T.Service<RecordingHaptics>().Calls;

    public void TapPlay() => T.Tap(ScreenOf((RectTransform)Menu.playButton!.transform));

    public void Tap(RectTransform rect) => T.Tap(ScreenOf(rect));

    public static Vector2 ScreenOf(RectTransform rect) =>
        rect.Canvas!.WorldToScreenPoint(rect.TransformPoint(new Vector3(rect.rect.center, 0f)));

    /// <summary>Whether any part of the selector's canvas lies inside the camera's view.</summary>
    public bool SelectorInView()
    {
        var camera = T.World.MainCamera!;
        var rect = (RectTransform)Selector.transform;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var corner in rect.GetWorldCorners())
        {
            var v = camera.WorldToViewportPoint(corner);
            minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
            minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
        }
        return Selector.gameObject.ActiveInHierarchy && maxX > 0 && minX < 1 && maxY > 0 && minY < 1;
    }

    public void Dispose()
    {
        // Every singleton clears its own static when destroyed, the long-lived ones included.
        foreach (var root in T.World.Roots.ToArray()) root.Destroy();
        T.Step();
        QWTransition.transitionColor = QWTransition.logoColor = default;
        T.Dispose();
    }
}
