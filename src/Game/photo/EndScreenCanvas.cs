using Bakery.Engine;

namespace Quillwork;

/// <summary>The end of a level: woken by the photo, it shows its content and offers other levels to play next.</summary>
public class EndScreenCanvas : Behaviour
{
    public static EndScreenCanvas? instance;

    public SceneObject? container;
    public float startTime;
    private bool _woken;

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
        container?.SetActive(true);
        startTime = Time.time;
        _woken = true;
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (!focus) LeaveEndCPEvent();
    }

    /// <summary>How long the screen was shown; nothing to report before it has woken.</summary>
    public void LeaveEndCPEvent()
    {
        if (!_woken) return;
        Host!.Services.Analytics.LogEvent("screen_view", new Dictionary<string, object>
        {
            ["screen_name"] = "game_cp",
            ["time_spent"] = Time.time - startTime,
        });
    }

    public void ClickGameCP(string name) =>
        Host!.Services.Analytics.LogEvent("click_game_cp", new Dictionary<string, object> { ["game_name"] = name });
}
