/*
 * Drives a level as a chain of minigames taken from one group. Awake picks the group from the
 * stored level, Start loads its first entry, and the running minigame reports back through
 * NextMinigame or RestartMinigame. Both start a transition and call LoadMinigame half a second
 * later, which destroys the old minigame and places the next. The cookie state is untouched by
 * loading, so it outlives each minigame's objects.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>Runs one level: creates each minigame of the chosen group in turn and holds the cookie state.</summary>
public class QWGameManager : Behaviour
{
    public static QWGameManager? instance;

    public int minigameIndex;
    public QWMinigame? currentMinigame;
    public int minigameGroupIndex = 1;
    public MinigameGroup[] minigameGroups = Array.Empty<MinigameGroup>();
    public GameAction completeActions = new();

    // The cookie state: what earlier minigames chose, for later pictures.
    public Sprite? doughTexture;
    public Sprite? doughDetail;
    public Color doughColor;
    public Sprite? cookieShape;
    public Sprite? cookieBakedShape;
    public Sprite? cookieOverlay;
    public Sprite? cookieBakedOverlay;
    public Color cookieOverlayColor;

    public SceneObject? homeButton;
    public float startTime;
    /// <summary>
    /// Set in Awake only when the stored level is out of range, so that Start can report it; null
    /// otherwise.
    /// </summary>
    private int? _unknownStoredLevel;
    // The next minigame's tree, built dormant while the transition covers the screen and placed by LoadMinigame: the
    // build and the first frame's uploads fall on different frames.
    private (Template Template, SceneObject Tree)? _ahead;
    /// <summary>
    /// Must stay below the 0.5 s load delay in NextMinigame. A later build would miss LoadMinigame,
    /// which would instantiate its own copy and leave the built one waiting in _ahead.
    /// </summary>
    private const float BuildAheadAfter = 0.25f;

    public sealed class MinigameGroup
    {
        public string groupName = "Cookies";
        public Template[] minigames = Array.Empty<Template>();
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
        // Read here, not in Start: the level character's Start picks its skin from this index.
        minigameGroupIndex = Prefs.GetInt("LEVEL", 0);
        // With three groups, a stored 3 or -1 falls back to 0, while 0 to 2 are kept.
        if (minigameGroupIndex < 0 || minigameGroupIndex >= minigameGroups.Length)
        {
            _unknownStoredLevel = minigameGroupIndex;
            minigameGroupIndex = 0;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        startTime = Time.time;
        LogScreenView();
        if (_unknownStoredLevel is int unknown)
        {
            Log.Error($"stored level {unknown} is not one of the {minigameGroups.Length} levels; playing level 0");
            // store the level actually played, so the next start does not report the same fault again
            Prefs.SetInt("LEVEL", minigameGroupIndex);
        }
        LoadMinigame();
    }

    public void LoadMinigame()
    {
        if (currentMinigame.IsAlive()) Destroy(currentMinigame!.gameObject);
        var template = CurrentTemplate;
        // The prebuilt tree is used only if it came from the template wanted now; otherwise a
        // fresh copy is made, as on the first load.
        var obj = _ahead is { } ahead && ahead.Template == template ? World.Add(ahead.Tree) : Instantiate(template);
        // The tree now belongs to the scene, so it must not be offered to the next load.
        _ahead = null;
        currentMinigame = obj.GetComponent<QWMinigame>();
        QWTransition.instance?.TransitionIn();
        if (VibrationManager.instance.IsAlive()) VibrationManager.instance!.StopContinuousHaptic();
    }

    public void NextMinigame()
    {
        // With four minigames, indices 0 to 2 move on to the next one; at index 3 the level ends
        // and the index stays put.
        var count = minigameGroups[minigameGroupIndex].minigames.Length;
        if (minigameIndex < count - 1)
        {
            // Raised before the delayed calls are scheduled, because both read CurrentTemplate
            // when they run.
            minigameIndex++;
            QWTransition.instance?.TransitionOut();
            Invoke(BuildMinigameAhead, BuildAheadAfter);
            Invoke(LoadMinigame, 0.5f);
            return;
        }
        // The time spent covers the whole level, since startTime is set once in Start.
        Host!.Services.Analytics.LogEvent("screen_view", new Dictionary<string, object>
        {
            ["screen_name"] = "game_cookies",
            ["time_spent"] = (double)(Time.time - startTime),
        });
        completeActions.Invoke(Log);
    }

    /// <summary>
    /// Indexes without a check: the group needs at least one template, and minigameIndex must lie
    /// within it.
    /// </summary>
    private Template CurrentTemplate => minigameGroups[minigameGroupIndex].minigames[minigameIndex];

    private void BuildMinigameAhead()
    {
        var template = CurrentTemplate;
        // A tree already waiting for the same template is kept, so a repeated call builds nothing.
        if (_ahead?.Template != template) _ahead = (template, template.BuildCopy());
    }

    /// <summary>
    /// minigameIndex does not change, so the same template is loaded again; the cookie state is
    /// kept as it is.
    /// </summary>
    public void RestartMinigame()
    {
        QWTransition.instance?.TransitionOut();
        Invoke(LoadMinigame, 0.5f);
    }

    public float SkippableStage()
    {
        // Without a live minigame the stage is -1, which matches no case below and gives 0.
        // Minigame 2 at stage 0 gives 4.
        int stage = currentMinigame.IsAlive() ? currentMinigame!.stageIndex : -1;
        return (minigameIndex, stage) switch
        {
            (0, 0) => 2.5f,
            (0, 1) => 1.0f,
            (2, 0) => 4.0f,
            _ => 0f,
        };
    }

    public QWDraggable[] GetDraggablesFromStage() =>
        currentMinigame.IsAlive() ? currentMinigame!.GetDraggables() : Array.Empty<QWDraggable>();

    public void HideHomeButton() => homeButton?.SetActive(false);

    public void LogScreenView() =>
        Host!.Services.Analytics.LogEvent("screen_view", new Dictionary<string, object> { ["screen_name"] = "game_cookies" });

    public void SetDoughTexture(Sprite? s) => doughTexture = s;
    public Sprite? GetDoughTexture() => doughTexture;
    public void SetDoughDetail(Sprite? s) => doughDetail = s;
    public Sprite? GetDoughDetail() => doughDetail;
    public void SetDoughColor(Color c) => doughColor = c;
    public Color GetDoughColor() => doughColor;
    public void SetCookieShape(Sprite? s) => cookieShape = s;
    public Sprite? GetCookieShape() => cookieShape;
    public void SetCookieBakedShape(Sprite? s) => cookieBakedShape = s;
    public Sprite? GetCookieBakedShape() => cookieBakedShape;
    public void SetCookieOverlay(Sprite? s) => cookieOverlay = s;
    public Sprite? GetCookieOverlay() => cookieOverlay;
    public void SetCookieBakedOverlay(Sprite? s) => cookieBakedOverlay = s;
    public Sprite? GetCookieBakedOverlay() => cookieBakedOverlay;
    public void SetCookieOverlayColor(Color c) => cookieOverlayColor = c;
    public Color GetCookieOverlayColor() => cookieOverlayColor;
}
