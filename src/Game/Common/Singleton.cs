using Bakery.Engine;

/// <summary>
/// A scene-wide behaviour found or made on first use and kept across scenes. The state belongs to one host: a new
/// host (the next test, say) starts clear, while a destroyed instance blocks re-creation for the rest of its host's run.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;
    private static GameHost? _host;

    public static T? Instance(GameHost host)
    {
        lock (_lock)
        {
            if (!ReferenceEquals(_host, host))
            {
                _host = host;
                _instance = null;
                applicationIsQuitting = false;
            }
            if (applicationIsQuitting)
            {
                host.Log.Warning($"[Singleton] Instance '{typeof(T).FullName}' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            if (_instance.IsAlive()) return _instance;

            var found = host.World.FindAllByType<T>();
            _instance = found.Count > 0 ? found[0] : null;
            if (found.Count > 1)
                host.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
            else if (_instance == null)
            {
                var singleton = new SceneObject("~" + typeof(T).FullName) { KeepAcrossScenes = true };
                host.World.Add(singleton);
                _instance = singleton.AddComponent<T>();
                host.Log.Info($"[Singleton] An instance of {typeof(T).FullName} is needed in the scene, so '{singleton}' was created and kept across scene changes.");
            }
            else host.Log.Info("[Singleton] Using instance already created: " + _instance.gameObject.Name);
            return _instance;
        }
    }

    protected override void OnDestroy()
    {
        lock (_lock)
        {
            // An instance of an earlier host must not blank the current one's.
            if (ReferenceEquals(_host, Host)) applicationIsQuitting = true;
        }
    }
}
