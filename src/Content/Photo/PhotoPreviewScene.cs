using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>A finished cookie on the counter that is photographed after a moment, to look at the end of a level without playing one.</summary>
public sealed class PhotoPreviewScene : ISceneDefinition
{
    public const string SceneName = "PhotoPreview";
    public const float PhotoDelay = 0.8f;

    public string Name => SceneName;

    /// <summary>The main camera standing where the kitchen's camera looks at the cookie, over the level's backdrop colour.</summary>
    public static SceneObject StillCamera(LevelTheme theme)
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.position = new Vector3(0, 0, -GameScene.CameraDistance);
        camObj.AddComponent<Camera>(c => { c.fieldOfView = 30f; c.backgroundColor = theme.Backdrop; });
        return camObj;
    }

    public void Build(Scene scene)
    {
        var host = scene.Host;
        var sounds = SoundLibrary.For(host);
        var theme = LevelThemes.At(host.Prefs.GetInt("LEVEL", 0));

        scene.Add(StillCamera(theme));

        var table = new SceneObject("Table");
        var wall = Art.Place(host, table, "Wall", "game/kitchen/backdrop", new Vector3(0, 1.2f, 6f), -100, 1.9f);
        wall.color = Color.Lerp(Color.white, theme.Backdrop, 0.35f);
        Art.Place(host, table, "Counter", "game/kitchen/counter", new Vector3(0, -2.6f, 0.5f), -90, 1.1f);
        Art.Place(host, table, "Plate", "game/plates/white-classic", new Vector3(0, -0.4f, 0), 0, 1.1f);
        Art.Place(host, table, "Cookie", $"game/cutters/{theme.Cutter}-baked", new Vector3(0, -0.1f, 0), 1, 0.9f);
        var toppings = new[] { "cherry", "sprinkle-pink", "star-yellow", "choc-chip", "heart-pink" };
        for (int i = 0; i < toppings.Length; i++)
        {
            float a = i * MathF.Tau / toppings.Length;
            Art.Place(host, table, toppings[i], $"game/toppings/{toppings[i]}", new Vector3(MathF.Cos(a) * 0.6f, -0.1f + MathF.Sin(a) * 0.45f, 0), 2, 0.5f);
        }
        scene.Add(table);

        scene.Add(Managers.Sound(sounds));
        // the promotion store and the remote configuration, for the end screen's games
        scene.Add(Managers.Startup(host));
        Ui.OverlayCanvas("PreviewUI", 10, out var ui);
        Ui.Text(Ui.Rect("Note", ui, new Vector2(0.5f, 0.93f), new Vector2(1200, 90)), "Say cheese!", 64, Color.Hex("#5A2E12"));
        scene.Add(ui);
        scene.Add(CameraFlash.Build(sortingOrder: 90));
        var photo = scene.Add(LevelEndPhoto.Build(host, theme, sounds, endScreenOrder: 5, ui.GetComponent<Canvas>()!));

        var trigger = new SceneObject("PhotoTrigger");
        trigger.AddComponent<ActivateAfter>(a => { a.target = photo; a.delay = PhotoDelay; });
        scene.Add(trigger);
    }
}
