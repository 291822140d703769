using System.Collections;
using Bakery.Engine;
using Common;

namespace Bakery.Content;

/// <summary>The end-of-game screen with its save button pressed once the photo shows, for a look at a save without touching.</summary>
public sealed class EndGameSavedPreviewScene : EndGameScene
{
    public const string PreviewName = "EndGameScreenSaved";
    public override string Name => PreviewName;

    public override void Build(Scene scene)
    {
        var driver = BuildScreen(scene);
        var presser = new SceneObject("SavePresser");
        presser.AddComponent<SavePresser>(p => p.screen = driver.screen);
        scene.Add(presser);
    }
}

/// <summary>Presses the content's save button a moment after the screen has come up.</summary>
public sealed class SavePresser : Behaviour
{
    public VXEndGameScreen? screen;
    public float delay = 1.5f;

    protected override void Start() => StartCoroutine(Press());

    private IEnumerator Press()
    {
        yield return Wait.Until(() => screen?.Screen?.ActiveInHierarchy ?? false);
        yield return Wait.Seconds(delay);
        var content = screen!.ImageContainer?.GetComponentInChildren<CookieEndScreen>();
        content?.saveButton?.onClick.Invoke();
    }
}
