using Bakery.Engine;

namespace Quillwork;

/// <summary>What the child presses to eat: each press takes the next piece, in order; the last piece stays.</summary>
public class QWEater : Behaviour, IPointerDownHandler
{
    public QWCookieBite[] bites = Array.Empty<QWCookieBite>();
    public int biteIndex;

    protected override void Start() => HideAllBites();

    /// <summary>Pieces not yet shown ignore the bite, so they stay uneaten.</summary>
    public void HideAllBites()
    {
        foreach (var b in bites) b?.Bite();
    }

    public void EatNextBite()
    {
        if (biteIndex >= bites.Length - 1) return;
        bites[biteIndex]?.Bite();
        biteIndex++;
    }

    // Pressed as a screen element or as a world collider, whichever the template gives it (not both).
    public void OnPointerDown(PointerEventData eventData) => EatNextBite();

    protected override void OnPointerPressed() => EatNextBite();
}
