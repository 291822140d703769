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

    // Checks left over from the level would fire in the menu's first frame; the menu gets its 0.35 s first.
    private void OnSceneLoaded(string scene) => CancelInvoke(nameof(Check));

    protected override void Update() => Invoke(Check, CheckDelay);

    private void Check()
    {
        // Several checks can fall due in one long frame; only the first may switch.
        if (_switched || !gameObject.IsAlive()) return;
        if (Scenes.ActiveSceneName != MenuScene || !StartMenu.instance.IsAlive()) return;
        _switched = true;
        StartMenu.instance!.SwitchToLevelSelector();
        Destroy(gameObject);
    }
}
