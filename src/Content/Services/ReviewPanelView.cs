using Bakery.Engine;

namespace Bakery.Content;

/// <summary>
/// The live review panel: a star press lights the stars up to it and thanks, "Not now" and Escape close it. The
/// choice is reported once, then the panel goes.
/// </summary>
public sealed class ReviewPanelView : Behaviour
{
    public const string NotNowChoice = "Not now";
    public const string ClosedChoice = "Closed";
    public const float ThanksSeconds = 0.8f;

    public Action<string>? chosen;
    public Image[] stars = Array.Empty<Image>();
    public Sprite? starOn;
    public Text? prompt;
    public Button? notNow;
    public Transform? panel;

    public bool HasChosen { get; private set; }

    public static string StarsChoice(int count) => count == 1 ? "1 star" : $"{count} stars";

    protected override void OnEnable() => Host!.Events.Popups.Open(this, Close);

    protected override void OnDisable() => Host?.Events.Popups.Remove(this);

    protected override void Start()
    {
        if (panel == null) return;
        panel.localScale = new System.Numerics.Vector3(0.85f);
        panel.TweenScale(1f, 0.25f).Ease(Ease.InOutBack);
    }

    public void Rate(int count)
    {
        if (!Choose(StarsChoice(count))) return;
        for (int i = 0; i < stars.Length && i < count; i++) stars[i].sprite = starOn;
        if (prompt != null) prompt.text = "Thank you!";
        Invoke(Close, ThanksSeconds);
    }

    public void NotNow()
    {
        if (Choose(NotNowChoice)) Close();
    }

    /// <summary>Escape and the end of the thanks: a panel closed before any choice reports "Closed".</summary>
    public void Close()
    {
        Choose(ClosedChoice);
        Host!.Events.Popups.Remove(this);
        Destroy(gameObject);
    }

    private bool Choose(string choice)
    {
        if (HasChosen) return false;
        HasChosen = true;
        foreach (var b in gameObject.GetComponentsInChildren<Button>()) b.interactable = false;
        chosen?.Invoke(choice);
        return true;
    }
}
