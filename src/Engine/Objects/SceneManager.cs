namespace Bakery.Engine;

/// <summary>Scenes registered by name; a load swaps scenes at the start of the next frame.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly GameHost _host;
    private string? _pending;

    public string ActiveSceneName { get; private set; } = "";
    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<string>? SceneLoaded;

    internal SceneManager(GameHost host) { _host = host; }

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Registered => _builders.Keys;

    /// <summary>Asks for a scene; an unknown name is logged and the current scene stays.</summary>
    public bool Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _host.Log.Error($"scene '{name}' is not registered (known: {string.Join(", ", _builders.Keys)}); staying in '{ActiveSceneName}'");
            return false;
        }
        _pending = name;
        return true;
    }

    public bool IsLoadPending => _pending != null;

    internal void ApplyPending()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        // The old scene goes first so its objects never meet the new scene's Awakes.
        _host.World.ClearScene();
        var scene = new Scene(name, _host);
        ActiveSceneName = name;
        _builders[name](scene);
        _host.World.AddAll(scene.Roots);
        SceneLoaded?.Invoke(name);
    }
}
