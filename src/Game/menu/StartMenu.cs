/*
 * Runs the title screen up to either the game scene or the level selector. Awake claims the static
 * instance, wires the play button and hides the selector; Start then moves the camera and plays
 * the sting. A press branches on the FIRSTTIME pref: 1 requests the game scene directly, another
 * value calls SwitchToLevelSelector, which LevelSelectorActiavtor also calls once the menu is
 * back. Both ways activate the selector object and disable the play button.
 */
using Bakery.Engine;

namespace Quillwork;

/// <summary>The start menu: glides the camera in, and its play button starts the first level or moves on to the level selector.</summary>
public class StartMenu : Behaviour
{
    public static StartMenu? instance;

    public Button? playButton;
    public Animator? thisAnimator;
    public Transform? cameraIntroPoint;
    public Transform? cameraPlayPoint;
    public Transform? cameraLevelPoint;
    public Transform? cameraOutroPoint;
    public LevelSelector? levelSelector;
    public AudioClip? CharacterIntoStingSound;
    public AudioClip? PlayButtonClickSound;
    public AudioClip? LevelSelectorIntroSound;
    public int firstTime = 1;

    protected override void Awake() => Setup();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void Setup()
    {
        // Returns before the listener is added, so a duplicate about to be destroyed does not hook
        // itself to the play button.
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
        firstTime = Prefs.GetInt("FIRSTTIME", 1);
        // A level may have left the game paused or slowed.
        Time.timeScale = 1f;
        playButton?.onClick.Add(OnPlayPressed);
        levelSelector?.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        firstTime = Prefs.GetInt("FIRSTTIME", 1);
        if (CameraController.instance.IsAlive() && cameraIntroPoint != null && cameraPlayPoint != null)
            CameraController.instance!.MoveFromTo(cameraIntroPoint.position, cameraPlayPoint.position, 0.5f, Ease.OutCirc);
        // The sting is left out when the audio manager is already playing something.
        if (CharacterIntoStingSound != null && AudioManager.instance.IsAlive() && !AudioManager.instance!.IsPlaying())
            AudioManager.instance.Play(CharacterIntoStingSound);
    }

    private void OnPlayPressed()
    {
        // A missing pref reads as 1, so a new player lands here. Field and pref are both set to 0,
        // which sends later presses, in this run or the next, to the selector.
        if (firstTime == 1)
        {
            firstTime = 0;
            Prefs.SetInt("FIRSTTIME", 0);
            StartOriginalTheme();
        }
        else SwitchToLevelSelector();
    }

    private void StartOriginalTheme()
    {
        Play(PlayButtonClickSound);
        // A second press during the wait would otherwise bring the selector into view.
        if (playButton != null) playButton.interactable = false;
        if (cameraOutroPoint != null && CameraController.instance.IsAlive())
            CameraController.instance!.transform.TweenPosition(cameraOutroPoint.position, 1f).Ease(Ease.InOutSine);
        // Hidden since Setup, the selector is activated before its static instance is looked up
        // and asked to load the scene.
        levelSelector?.gameObject.SetActive(true);
        // Level 0 is stored before the load is requested, and the transition takes its colours
        // from levels[0] to match. The length check below covers an empty level list, which skips
        // the colours but still loads.
        Prefs.SetInt("LEVEL", 0);
        if (LevelSelector.instance.IsAlive())
        {
            var selector = LevelSelector.instance!;
            if (QWTransition.instance.IsAlive() && selector.levels.Length > 0)
                QWTransition.instance!.SetTransitionColor(selector.levels[0].levelTextColor, selector.levels[0].levelColor);
            selector.LoadGameScene(1f);
        }
        Selection();
    }

    /// <summary>Moves from the start menu to the level selector.</summary>
    public void SwitchToLevelSelector()
    {
        Play(PlayButtonClickSound);
        // A missing camera or point skips only the glide; the menu still closes and the selector
        // still appears.
        if (CameraController.instance.IsAlive() && cameraPlayPoint != null && cameraLevelPoint != null)
            CameraController.instance!.MoveFromTo(cameraPlayPoint.position, cameraLevelPoint.position, 1f, Ease.InOutBack);
        CloseMenu();
        levelSelector?.gameObject.SetActive(true);
        // Delayed by the same 1 second as the camera move above, so the sound starts about when
        // the camera arrives.
        if (LevelSelectorIntroSound != null && AudioManager.instance.IsAlive())
            AudioManager.instance!.PlayDelayed(LevelSelectorIntroSound, 1f);
        if (playButton != null) playButton.interactable = false;
    }

    private void CloseMenu()
    {
        thisAnimator?.Play("Play");
        Selection();
    }

    private static void Play(AudioClip? clip)
    {
        // A missing clip or audio manager means silence, so callers need no check of their own.
        if (clip != null && AudioManager.instance.IsAlive()) AudioManager.instance!.Play(clip);
    }

    private static void Selection()
    {
        if (VibrationManager.instance.IsAlive()) VibrationManager.instance!.SelectionHaptic();
    }
}
