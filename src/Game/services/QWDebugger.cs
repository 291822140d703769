using Bakery.Engine;

namespace Quillwork;

/// <summary>
/// A hidden on-screen log for diagnosing the cloud start-up and the account on a device. It stays transparent and
/// lets presses through until a fixed pattern of presses on the four corners reveals it.
/// </summary>
public class QWDebugger : Behaviour
{
    public static QWDebugger? instance;
    public static Text? staticLoggingText;
    public static SceneObject? staticLoggingObject;
    public static string savedText = "";

    public Text? loggingText;
    public SceneObject? loggingObject;
    public CanvasGroup? wrapper;
    public int numOfNeededClicks = 3;
    public bool isShowing = true;
    public int leftClickCounter, rightClickCounter, topClickCounter, bottomClickCounter;

    public bool IsRevealed => wrapper != null && wrapper.alpha >= 1f;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
        gameObject.KeepAcrossScenes = true;
        // Nothing is kept without a panel, so an earlier host's lines are all that could linger here.
        savedText = "";
        staticLoggingText = loggingText;
        staticLoggingObject = loggingObject;
        Hide();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        staticLoggingText = null;
        staticLoggingObject = null;
    }

    public static void log(string text)
    {
        if (staticLoggingText == null) return;
        savedText += "  | " + text + "\n";
        staticLoggingText.text = savedText;
    }

    // The pattern: left, right, top, bottom, each numOfNeededClicks times; any other press starts it over.
    public void LeftClick() => Press(ref leftClickCounter, 0 == rightClickCounter + topClickCounter + bottomClickCounter);
    public void RightClick() => Press(ref rightClickCounter, leftClickCounter == numOfNeededClicks && topClickCounter + bottomClickCounter == 0);
    public void TopClick() => Press(ref topClickCounter, leftClickCounter == numOfNeededClicks && rightClickCounter == numOfNeededClicks && bottomClickCounter == 0);
    public void BottomClick() => Press(ref bottomClickCounter, leftClickCounter == numOfNeededClicks && rightClickCounter == numOfNeededClicks && topClickCounter == numOfNeededClicks);

    private void Press(ref int counter, bool inTurn)
    {
        if (!inTurn || counter >= numOfNeededClicks) { ResetClickCounters(); return; }
        counter++;
        if (bottomClickCounter == numOfNeededClicks) { Reveal(); ResetClickCounters(); }
    }

    public void ResetClickCounters() => leftClickCounter = rightClickCounter = topClickCounter = bottomClickCounter = 0;

    public void SwitchShowing()
    {
        isShowing = !isShowing;
        loggingObject?.SetActive(isShowing);
        if (isShowing && loggingText != null) loggingText.text = savedText;
    }

    private void Reveal() => SetWrapper(1f, true);
    private void Hide() => SetWrapper(0f, false);

    private void SetWrapper(float alpha, bool takesPresses)
    {
        if (wrapper == null) return;
        wrapper.alpha = alpha;
        wrapper.interactable = takesPresses;
        wrapper.blocksRaycasts = takesPresses;
    }
}
