using System.Numerics;
using Bakery.Engine;
using Common;

namespace Quillwork;

/// <summary>One level button: shows a level definition, grows while in focus and enters the level when pressed.</summary>
public class LevelObject : Behaviour
{
    public const string GameScene = "Game";

    public Transform? thisTransform;
    public RectTransform? thisRectTransform;
    public Animator? thisAnimator;
    public Text? nameText;
    public Image? banner;
    public Image? levelIcon;
    public Button? levelButton;
    public LevelScriptable? level;
    public int levelIndex;
    public bool inFocus;
    public float smallSize = 0.8f;
    public float bigSize = 1.0f;
    public AudioClip? LevelSelectorClickSound;

    private bool _pressBound;
    private LevelScriptable? _shown;

    protected override void Start()
    {
        thisTransform = transform;
        thisRectTransform = transform as RectTransform;
        if (level != null) SetLevelObject(level);
    }

    public void SetLevelObject(LevelScriptable levelScriptable)
    {
        if (nameText != null)
        {
            nameText.text = levelScriptable.levelName;
            nameText.color = levelScriptable.levelTextColor;
        }
        if (levelIcon != null) levelIcon.sprite = levelScriptable.levelIcon;
        if (banner != null) banner.color = levelScriptable.levelColor;
        levelIndex = levelScriptable.levelIndex;
        _shown = levelScriptable;
        // Filled twice (by the editor's level and by a selector) the press must still enter once.
        if (levelButton != null && !_pressBound)
        {
            levelButton.onClick.Add(EnterLevel);
            _pressBound = true;
        }
    }

    protected override void Update()
    {
        var t = thisTransform ?? transform;
        float target = inFocus ? bigSize : smallSize;
        float current = t.localScale.X;
        float k = Math.Min(10f * Time.deltaTime, 1f);
        float next = current + (target - current) * k;
        t.localScale = new Vector3(next, next, next);
    }

    public void EnterLevel()
    {
        BeginEntry();
        if (LevelSelector.instance.IsAlive())
        {
            var selector = LevelSelector.instance!;
            if (selector.menuCharacter.IsAlive()) selector.menuCharacter!.PlayAnimation();
            selector.CloseLevelSelector();
            selector.LoadGameScene(1f);
        }
        if (QWTransition.instance.IsAlive())
            QWTransition.instance!.SetTransitionColor(nameText?.color ?? _shown?.levelTextColor ?? Color.clear, banner?.color ?? _shown?.levelColor ?? Color.clear);
        EndEntry();
    }

    /// <summary>For level buttons outside a selector (the end screen): stores the level and loads the game scene at once.</summary>
    public void IndieEnterLevel()
    {
        BeginEntry();
        Scenes.Load(GameScene);
        EndEntry();
    }

    /// <summary>Seconds a level entry waits for the review sheet to be prepared.</summary>
    public const float ReviewWait = 1f;

    private void BeginEntry()
    {
        // Parents are asked for a rating from the second launch on, never in the very first one.
        if ((Prefs.GetInt(EventsManager.SecondSession) == 1 || Prefs.GetInt(EventsManager.ThirdSession) == 1) && VXRateUsHelper.Instance.IsAlive())
            VXRateUsHelper.Instance!.PrepeareAndTryReview(ReviewWait);
        Prefs.SetInt("LEVEL", levelIndex);
        if (levelButton != null) levelButton.interactable = false;
        thisAnimator?.Play("Bounce");
        if (StartMenu.instance.IsAlive() && StartMenu.instance!.cameraOutroPoint != null && CameraController.instance.IsAlive())
            CameraController.instance!.transform.TweenPosition(StartMenu.instance.cameraOutroPoint.position, 1f).Ease(Ease.InOutSine);
    }

    private void EndEntry()
    {
        if (AudioManager.instance.IsAlive()) AudioManager.instance!.Play(LevelSelectorClickSound);
        if (VibrationManager.instance.IsAlive()) VibrationManager.instance!.SelectionHaptic();
    }
}
