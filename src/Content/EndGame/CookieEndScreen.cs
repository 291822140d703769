using Bakery.Engine;
using Common;
using Core;

namespace Bakery.Content;

/// <summary>The game's content of the framework's end-of-game screen: the cookie's photo on a print, its save button and the strip of levels to bake next.</summary>
public sealed class CookieEndScreen : Behaviour, VXEndGameScreen.IGPEndScreen
{
    public Button? saveButton;
    public Image? photo;
    public VXScrollSnapping? levelStrip;
    public Animator? reveal;
    /// <summary>Raised with the level index of the card tapped.</summary>
    public readonly GameAction<object?> nextClicked = new();

    public Button? GetSaveButton() => saveButton;
    public Image? GetImage() => photo;
    public GameAction<object?> GetNextClickAction() => nextClicked;

    /// <summary>The strip comes to rest on the level after the one stored, and the print tosses itself in.</summary>
    public void BeforeShow()
    {
        if (levelStrip?._scrollRect?.content is { childCount: > 0 } row)
            levelStrip.SnappedChildIdx = (Prefs.GetInt("LEVEL", 0) + 1) % row.childCount;
        reveal?.Play(CookieEndContent.Reveal, 0, 0f);
    }
}
