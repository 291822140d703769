using Bakery.Engine;

namespace Quillwork;

/// <summary>A marker that outlives the game scene and, once the menu is back, opens the level selector there by itself.</summary>
public class LevelSelectorActiavtor : Behaviour
{
    public const string MenuScene = "Menu";
    public const float CheckDelay = 0.35f;

    public static LevelSelectorActiavtor? Instance;

    private bool _switched;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
        gameObject.KeepAcrossScenes = true;
        Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (Host != null) Host.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private bool _waited;

    // Checks left over from the level would fire in the menu's first frame; the menu gets its 0.35 s first.
    private void OnSceneLoaded(string scene)
    {
        CancelInvoke(nameof(Check));
        _waited = false;
    }

    // One check pending at a time: the first after the delay, then one each frame until the menu is there.
    protected override void Update()
    {
        if (!IsInvoking(nameof(Check))) Invoke(Check, _waited ? 0f : CheckDelay);
    }

    private void Check()
    {
        _waited = true;
        if (_switched || !gameObject.IsAlive()) return;
        if (Scenes.ActiveSceneName != MenuScene || !StartMenu.instance.IsAlive()) return;
        _switched = true;
        StartMenu.instance!.SwitchToLevelSelector();
        Destroy(gameObject);
    }
}
