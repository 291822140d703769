using Bakery.Engine;
using Common;
using Quillwork;

namespace Bakery.Content;

/// <summary>The menu with the settings popup opened through its gate and the sound switched off, for a look without playing.</summary>
public class SettingsPreviewScene : ISceneDefinition
{
    public virtual string Name => "SettingsPreview";
    protected virtual bool ShowYearGate => false;

    public void Build(Scene scene)
    {
        new MenuScene().Build(scene);
        var driver = new SceneObject("SettingsPreviewDriver");
        driver.AddComponent<SettingsPreviewDriver>(d => d.showYearGate = ShowYearGate);
        scene.Add(driver);
    }
}

/// <summary>The same, with the year gate over the popup after a wrong year.</summary>
public sealed class ParentalGatePreviewScene : SettingsPreviewScene
{
    public override string Name => "ParentalGatePreview";
    protected override bool ShowYearGate => true;
}

/// <summary>Passes the number gate, switches the sound off and, if asked, tries the privacy link with a child's birth year.</summary>
public sealed class SettingsPreviewDriver : Behaviour
{
    public bool showYearGate;

    protected override void Start() => Invoke(Open, 0.4f);

    private void Open()
    {
        var gate = World.FindAllByType<AgeVerifyHandler>(includeInactive: true).FirstOrDefault(g => g.settingsPopup != null);
        if (gate == null) return;
        gate.gameObject.SetActive(true);
        foreach (char c in gate.numberAnswer) gate.AddNumber(c - '0');
        gate.VerifyNumber(false);
        if (QWSettings.Instance is { soundsOn: true } s) s.soundsToggle!.isOn = false;
        if (showYearGate) Invoke(TryPrivacy, 0.5f);
    }

    private void TryPrivacy()
    {
        var gate = AgeVerifyMiddleWare.Insance;
        if (gate == null) return;
        gate.Show(new GameAction());
        foreach (char c in "2019") gate.AddNumber(c - '0');
        gate.VerifyNumber();
    }
}
