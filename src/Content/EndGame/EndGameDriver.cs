using System.Collections;
using Bakery.Engine;
using Common;

namespace Bakery.Content;

/// <summary>
/// Runs the end-of-game screen over the decorated cookie: puts the content in, photographs the cookie's rectangle
/// after a moment's look, then goes into the chosen level or back to the menu on close.
/// </summary>
public sealed class EndGameDriver : Behaviour
{
    public VXEndGameScreen? screen;
    public Template? content;
    public RectTransform? cookie;
    public int sortingOrder;
    /// <summary>Seconds the cookie is shown before its photo.</summary>
    public float delay = 0.8f;

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        if (screen == null || content == null || cookie == null)
        {
            Log.Error($"'{name}' needs its screen, its content and the cookie to photograph");
            yield break;
        }
        screen.InitWithGP<CookieEndScreen>(content, sortingOrder);
        yield return Wait.Seconds(delay);
        yield return screen.ShowScreen(CommonUtils.GetScreenRect(cookie, MainCamera));
        if (screen.NextData is int level && LevelEntry.IsValid(level)) LevelEntry.Enter(Host!, level);
        else Scenes.Load(ContentInfo.MenuScene);
    }
}
