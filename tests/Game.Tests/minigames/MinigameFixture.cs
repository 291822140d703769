using Quillwork;

namespace Game.Tests.minigames;

/// <summary>A headless host with a live session manager holding the cookie state, and small sprites to tell pictures apart.</summary>
public sealed class MinigameFixture : IDisposable
{
    public TestHost T { get; } = new();
    public QWGameManager State { get; }

    public MinigameFixture()
    {
        var manager = new SceneObject("GameManager");
        State = manager.AddComponent<QWGameManager>(m => m.minigameGroups = new[]
        {
            new QWGameManager.MinigameGroup { minigames = new[] { new Template("Blank", () => new SceneObject("Blank")) } },
        });
        T.World.Add(manager);
        T.Step();
    }

    public static Sprite Picture(string name) =>
        Sprite.Create(new Texture(4, 4, new byte[4 * 4 * 4], name), new Vector2(0.5f, 0.5f));

    /// <summary>A live object with the component, configured before it wakes.</summary>
    public TC Spawn<TC>(string name, Action<TC, SceneObject> configure) where TC : Behaviour, new()
    {
        var obj = new SceneObject(name);
        var c = obj.AddComponent<TC>(x => configure(x, obj));
        T.World.Add(obj);
        return c;
    }

    public SpriteRenderer Renderer(SceneObject parent, string name) =>
        new SceneObject(name, parent).AddComponent<SpriteRenderer>();

    /// <summary>The sprites and colours drawn this frame by a renderer.</summary>
    public List<RenderItem> DrawnBy(object source) => T.Backend.LastFrame.Where(i => i.Source == source).ToList();

    public void Dispose()
    {
        QWGameManager.instance = null;
        AudioManager.instance = null;
        CameraController.instance = null;
        T.Dispose();
    }
}
