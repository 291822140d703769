using Bakery.Engine;
using Tavo;

namespace Quillwork;

/// <summary>The end of a level: woken by the photo, it shows its content and offers other levels to play next.</summary>
public class EndScreenCanvas : Behaviour
{
    public static EndScreenCanvas? instance;

    public SceneObject? container;
    public List<LevelObject?> firstLevelsColumns = new();
    public List<LevelObject?> secondLevelsColumns = new();
    public float startTime;
    private VXCPButton[] _vxCPButtons = [];
    private bool _woken;

    protected override void Awake()
    {
        _vxCPButtons = GetComponentsInChildren<VXCPButton>(includeInactive: true).ToArray();
    }

    protected override void Start()
    {
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void WakeUp()
    {
        // the promotion buttons show what the promotion store holds now, not what it held when the scene was built
        foreach (var button in _vxCPButtons) button.UpdateBeforeDisplay();
        container?.SetActive(true);
        startTime = Time.time;
        _woken = true;
        int level = Prefs.GetInt("LEVEL", 0);
        ShowOtherLevel(firstLevelsColumns, level);
        ShowOtherLevel(secondLevelsColumns, level);
    }

    /// <summary>
    /// Hides the column's buttons of the level just played up to the first button of another level, which it shows;
    /// the buttons after that keep their state.
    /// </summary>
    public static void ShowOtherLevel(IEnumerable<LevelObject?> column, int currentLevel)
    {
        foreach (var button in column)
        {
            if (button == null) continue;
            if (LevelOf(button) == currentLevel) { button.gameObject.SetActive(false); continue; }
            button.gameObject.SetActive(true);
            return;
        }
    }

    // A button still hidden has not filled its index from its definition yet, so the definition is asked first.
    private static int LevelOf(LevelObject button) => button.level?.levelIndex ?? button.levelIndex;

    protected override void OnApplicationFocus(bool focus)
    {
        if (!focus) LeaveEndCPEvent();
    }

    /// <summary>How long the screen was shown; nothing to report before it has woken or before analytics is ready.</summary>
    public void LeaveEndCPEvent()
    {
        if (!_woken || !QWCloudFixer.Ready) return;
        Host!.Services.Analytics.LogEvent("screen_view", new Dictionary<string, object>
        {
            ["screen_name"] = "game_cp",
            ["time_spent"] = Time.time - startTime,
        });
    }

    public void ClickGameCP(string name)
    {
        if (!QWCloudFixer.Ready) return;
        Host!.Services.Analytics.LogEvent("click_game_cp", new Dictionary<string, object> { ["game_name"] = name });
    }
}
