/*
 * Keeps the picture of the mix in step with what the player drops into the bowl. DoughMinigame
 * calls AddPortion as each ingredient lands, then ChooseMixIn for each surprise tried. Confirm,
 * from the button or a skip, locks the last choice, stores it in MixInChoice and runs
 * confirmActions, which complete the goal.
 */
using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>The mix in the bowl: it rises with every ingredient poured in and shows the chosen surprise scattered over it.</summary>
public sealed class BowlMix : Behaviour
{
    public Transform? batter;
    public Animator? batterAnimator;
    public SpriteRenderer[] bits = Array.Empty<SpriteRenderer>();
    public Button? confirmButton;
    public GameAction confirmActions = new();
    public int portions = 4;
    public Vector3 emptyPosition;
    public Vector3 fullPosition;
    public float emptyScale = 0.6f;
    public float fullScale = 1f;
    public AudioClip? pourSound;

    public QWDraggable? currentMixIn;
    private Sprite? _currentBit;
    public int poured;
    private bool _confirmed;

    protected override void Start()
    {
        Place(0f);
        foreach (var b in bits) b.sprite = null;
        if (confirmButton != null)
        {
            confirmButton.onClick.Add(Confirm);
            confirmButton.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Sets the mix at once, without a tween. With DoughMinigame's scales of 0.72 and 1.02, a fill
    /// of 0.5 gives 0.87.
    /// </summary>
    private void Place(float fill)
    {
        if (batter == null) return;
        batter.localPosition = Vector3.Lerp(emptyPosition, fullPosition, fill);
        batter.localScale = new Vector3(emptyScale + (fullScale - emptyScale) * fill);
    }

    /// <summary>One ingredient went in: the mix rises a step with a wobble.</summary>
    public void AddPortion()
    {
        if (batter == null) return;
        // Capped, so extra pours can't lift the mix past full. With 4 portions the first pour
        // gives 0.25; with 0 the mix counts as full, which avoids dividing by zero.
        poured = Math.Min(portions, poured + 1);
        float fill = portions > 0 ? poured / (float)portions : 1f;
        batter.TweenLocalPosition(Vector3.Lerp(emptyPosition, fullPosition, fill), 0.35f).Ease(Ease.OutBack);
        batter.TweenScale(emptyScale + (fullScale - emptyScale) * fill, 0.35f).Ease(Ease.OutBack);
        batterAnimator?.Play("Bounce", 0, 0f);
        MinigameKit.Play(pourSound);
    }

    /// <summary>A surprise was dropped in: its bits cover the mix, the one before goes back to its place.</summary>
    public void ChooseMixIn(QWDraggable piece, Sprite bit)
    {
        // After confirming, a late piece goes back, while the chosen one stays.
        if (_confirmed)
        {
            if (piece != currentMixIn) piece.SnapUndo();
            return;
        }
        foreach (var b in bits) b.sprite = bit;
        batterAnimator?.Play("Wiggle", 0, 0f);
        MinigameKit.Play(pourSound);
        confirmButton?.gameObject.SetActive(true);
        // Must run before currentMixIn is overwritten, or the earlier piece would stay in the
        // bowl.
        if (currentMixIn != null && currentMixIn != piece) currentMixIn.SnapUndo();
        currentMixIn = piece;
        _currentBit = bit;
    }

    public void Confirm()
    {
        // Needs a choice and works once, so a second press can't complete the goal again.
        if (_confirmed || currentMixIn == null) return;
        _confirmed = true;
        if (confirmButton != null)
        {
            confirmButton.interactable = false;
            confirmButton.GetComponent<Animator>()?.Play("Outro");
        }
        batterAnimator?.Play("Bounce", 0, 0f);
        // Stored before the actions run, so whatever they start finds the choice already made.
        MixInChoice.Choose(_currentBit);
        confirmActions.Invoke(Log);
    }
}
