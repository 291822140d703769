/*
 * Builds a row of level buttons from levels and keeps one of them in focus. Awake fills the first
 * button in the list, clones it for the remaining levels and picks an initial focus; LateUpdate
 * then repeats the choice through SetButtonSize. The buttons do their own resizing from inFocus. A
 * pressed button calls back through instance to close the selector and load the game scene after a
 * delay.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>The carousel of level buttons: built from the level definitions, tracks the button nearest the middle and enters levels.</summary>
public class LevelSelector : Behaviour
{
    public const float ShowCooldown = 0.5f;

    public static LevelSelector? instance;

    public Animator? thisAnimator;
    public float enableCooldown;
    public LevelScriptable[] levels = Array.Empty<LevelScriptable>();
    public List<LevelObject> levelButtons = new();
    public RectTransform? levelsHolder;
    public Transform? scrollCenter;
    public LevelObject? nearestLevelObject;
    public int nearestButtonIndex;
    public Animator? transition;
    public string gameScene = "Game";
    public MenuCharacter? menuCharacter;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
        // Entry 0 is both the template and the button of the first level, so it has to be present.
        // Clearing the list on failure makes SetButtonSize return early.
        if (levelButtons.Count == 0 || levelButtons[0] == null) { Log.Error("level selector has no button template; it shows no levels"); levelButtons.Clear(); return; }
        var template = levelButtons[0];
        if (levels.Length == 0)
        {
            Log.Error("level selector has no levels to show");
            template.gameObject.SetActive(false);
            levelButtons.Clear();
            return;
        }
        template.SetLevelObject(levels[0]);
        for (int k = 1; k < levels.Length; k++)
        {
            var copy = Instantiate(template.gameObject, levelsHolder ?? template.transform.parent).GetComponent<LevelObject>()!;
            copy.SetLevelObject(levels[k]);
            levelButtons.Add(copy);
        }
        nearestLevelObject = levelButtons[0];
        nearestButtonIndex = 0;
        SetButtonSize();
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed in Awake also ends up here, and must not clear the reference to
        // the surviving selector.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Holds the current focus for half a second after each enabling, before LateUpdate starts
    /// measuring distances again.
    /// </summary>
    protected override void OnEnable() => enableCooldown = ShowCooldown;

    protected override void LateUpdate()
    {
        if (enableCooldown > 0f)
        {
            enableCooldown -= Time.deltaTime;
            return;
        }
        SetButtonSize();
    }

    /// <summary>Puts the focus on the button nearest the middle; on equal distances the earlier holder keeps it.</summary>
    public void SetButtonSize()
    {
        if (levelButtons.Count == 0 || scrollCenter == null) return;
        nearestLevelObject ??= levelButtons[0];
        for (int i = 0; i < levelButtons.Count; i++)
        {
            var button = levelButtons[i];
            button.inFocus = false;
            // Measured against the best button so far, starting from the previous holder. If the
            // holder is 300 away and the next two buttons are 200 and 100 away, focus passes
            // through both, with a haptic tap for each, and ends on the last.
            if (Distance(button) < Distance(nearestLevelObject))
            {
                nearestLevelObject = button;
                nearestButtonIndex = i;
                if (VibrationManager.instance.IsAlive()) VibrationManager.instance!.LightImpactHaptic();
            }
        }
        // Set after the loop, because the loop clears the flag on each button, including one that
        // was nearest when visited but was then beaten.
        nearestLevelObject.inFocus = true;
    }

    private float Distance(LevelObject button) => MathF.Abs(button.transform.position.X - scrollCenter!.position.X);

    public void CloseLevelSelector()
    {
        thisAnimator?.Play("Outro");
        if (VibrationManager.instance.IsAlive()) VibrationManager.instance!.SelectionHaptic();
    }

    /// <summary>
    /// The delay leaves time for the outro to play; LevelObject.EnterLevel passes one second and
    /// has already stored the chosen level under "LEVEL".
    /// </summary>
    public void LoadGameScene(float delay)
    {
        transition?.Play("Outro");
        Invoke(LoadScene, delay);
    }

    private void LoadScene() => Scenes.Load(gameScene);
}
