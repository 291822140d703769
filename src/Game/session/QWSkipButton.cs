using Bakery.Engine;

namespace Quillwork;

/// <summary>Plays a stage for the child: shown after the stage's skip delay, it drives the stage's draggables.</summary>
public class QWSkipButton : Behaviour, ISkipListener
{
    public static QWSkipButton? instance;

    public Button? thisButton;
    public SceneObject? buttonObject;
    public Animator? thisAnimator;
    public float skipSpeed = 0.3f;
    public float skipDelay = 0.5f;
    public bool isSkipping;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        thisButton?.onClick.Add(SkipStage);
        Hide();
    }

    public void Hide()
    {
        if (thisButton != null) thisButton.interactable = false;
        buttonObject?.SetActive(false);
    }

    public void Show()
    {
        if (thisButton != null) thisButton.interactable = true;
        buttonObject?.SetActive(true);
        thisAnimator?.Play("Bounce");
    }

    /// <summary>At each stage start: show after the stage's delay, or hide now. An earlier scheduled Show stays.</summary>
    public void CheckSkip()
    {
        float t = QWGameManager.instance.IsAlive() ? QWGameManager.instance!.SkippableStage() : 0f;
        if (t > 0) Invoke(Show, t);
        else Hide();
    }

    protected override void Update()
    {
        if (isSkipping && QWHintManager.instance.IsAlive()) QWHintManager.instance!.AllowHint(false);
    }

    public void SkipStage()
    {
        Hide();
        var draggables = QWGameManager.instance.IsAlive() ? QWGameManager.instance!.GetDraggablesFromStage() : Array.Empty<QWDraggable>();
        // Nothing to drive: there is nothing to wait for either, so the flag is never set.
        if (draggables.Length == 0) return;
        isSkipping = true;
        if (QWHintManager.instance.IsAlive()) QWHintManager.instance!.AllowHint(false);
        for (int i = 0; i < draggables.Length; i++) draggables[i].Skip(skipSpeed, skipDelay * i);
        // The same test the draggable's Skip makes: with a target it snaps on a timer, without one it sweeps and reports back.
        if (draggables[^1].targetTransform != null) Invoke(DoneSkipping, skipDelay * (draggables.Length + 1));
    }

    public void DoneSkipping() => isSkipping = false;
}
