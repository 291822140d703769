using Bakery.Engine;
using Tavo;

namespace Bakery.Content;

/// <summary>The menu with the promotion popup opened through its corner button, for a look without clicking.</summary>
public class PromoPreviewScene : ISceneDefinition
{
    public virtual string Name => "PromoPreview";
    protected virtual string? Press => null;
    protected virtual bool PassWithRefusedLink => false;

    public void Build(Scene scene)
    {
        new MenuScene().Build(scene);
        var driver = new SceneObject("PromoPreviewDriver");
        driver.AddComponent<PromoPreviewDriver>(d => { d.press = Press; d.passWithRefusedLink = PassWithRefusedLink; });
        scene.Add(driver);
    }
}

/// <summary>The same, with the first game of the popup pressed: the parental gate over it.</summary>
public sealed class PromoGatePreviewScene : PromoPreviewScene
{
    public override string Name => "PromoGatePreview";
    protected override string? Press => "Game0";
}

/// <summary>The same, with "Get all our games" pressed.</summary>
public sealed class DownloadAllPreviewScene : PromoPreviewScene
{
    public override string Name => "DownloadAllPreview";
    protected override string? Press => PromoPopup.AllGamesName;
}

/// <summary>"Get them all" with a link the opener refuses, passed through the gate: the note that the store could not be opened.</summary>
public sealed class OpenFailedPreviewScene : PromoPreviewScene
{
    public override string Name => "OpenFailedPreview";
    protected override string? Press => PromoPopup.AllGamesName;
    protected override bool PassWithRefusedLink => true;
}

/// <summary>Opens the popup as its corner button does, then presses one of its buttons.</summary>
public sealed class PromoPreviewDriver : Behaviour
{
    public string? press;
    public bool passWithRefusedLink;

    protected override void Start() => Invoke(Open, 0.4f);

    private void Open()
    {
        if (!MenuCP.Instance.IsAlive()) return;
        MenuCP.Instance!.ShowUI();
        if (press != null) Invoke(Press, 0.8f);
    }

    private void Press()
    {
        var button = MenuCP.Instance?.transform.FindDeep(press!)?.GetComponent<Button>();
        button?.onClick.Invoke();
        if (passWithRefusedLink) Invoke(GetThemAll, 0.8f);
    }

    private void GetThemAll()
    {
        CPData.DownloadAllData = new CPDownloadAllData { GooglePlayLink = "ftp://example.com/all-games" };
        DownloadAllGamesPopup.Instance?.transform.FindDeep(DownloadAllPopup.GetAllName)?.GetComponent<Button>()?.onClick.Invoke();
        var gate = Common.AgeVerifyMiddleWare.Insance;
        if (gate == null) return;
        foreach (char c in "1980") gate.AddNumber(c - '0');
        gate.VerifyNumber();
    }
}
