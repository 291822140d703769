using Bakery.Content;
using Common;
using Game.Tests.menu;
using Quillwork;
using Tavo;

namespace Game.Tests.Tavo;

public sealed class GatedWalkTests : IDisposable
{
    private readonly MenuSceneFixture _f = new();
    public void Dispose() => _f.Dispose();

    // the digit pads, their confirm and close: pressing every key in turn could type the number gate's answer
    private static bool OnAGatesPad(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.Name is "Gate" or "StoreGate") return true;
        return false;
    }

    private readonly List<string> Gated = new();
    private int _loads;

    public GatedWalkTests() => _f.Host.Scenes.SceneLoaded += _ => _loads++;

    private static string PathOf(Transform t) => t.parent == null ? t.gameObject.Name : PathOf(t.parent) + "/" + t.gameObject.Name;

    /// <summary>Presses every button of the scene once, reloading it whenever a press leaves it; returns how many presses showed the year gate.</summary>
    private int Walk(string scene, HashSet<string> pressed)
    {
        int gated = 0;
        while (true)
        {
            _f.Load(scene);
            _f.T.StepSeconds(1.5f);
            int loads = _loads;
            // every view as it is shown: the popup and the settings open, both end-screen layouts awake
            if (MenuCP.Instance.IsAlive()) MenuCP.Instance!.ShowUI();
            if (QWSettings.Instance.IsAlive() && QWSettings.Instance!.settingsPopup != null) QWSettings.Instance.OpenSettingsPopup();
            // the end screen as the photo shows it, in the layout the screen's shape picks
            if (_f.T.World.FindByType<EndScreenPicker>(includeInactive: true) is { } picker)
            {
                for (var t = picker.transform; t != null; t = t.parent) t.gameObject.SetActive(true);
                _f.T.Step();
                foreach (var end in _f.T.World.FindAllByType<EndScreenCanvas>()) end.WakeUp();
            }
            _f.T.Step();
            // pages built by a press (the promotion page) are walked too: the buttons are looked up again after each press
            while (true)
            {
                var b = _f.T.World.FindAllByType<Button>(includeInactive: true)
                    .FirstOrDefault(b => !OnAGatesPad(b.transform) && !pressed.Contains(PathOf(b.transform)));
                if (b == null) return gated;
                pressed.Add(PathOf(b.transform));
                b.onClick.Invoke();
                _f.T.Step(2);
                var gate = AgeVerifyMiddleWare.Insance!;
                if (gate.IsOpen) { gated++; Gated.Add(PathOf(b.transform)); gate.Close(); }
                _f.T.StepSeconds(0.4f);
                // a level card loads "Game" again: the new copy is prepared like the first
                if (_f.Host.Scenes.IsLoadPending || loads != _loads) break;
            }
        }
    }

    [Fact]
    public void Pressing_every_button_of_the_menu_and_the_game_without_passing_the_gate_opens_nothing()
    {
        var pressed = new HashSet<string>();
        int gated = Walk(ContentInfo.MenuScene, pressed) + Walk(ContentInfo.GameScene, pressed);
        (_f.T.Backend.Width, _f.T.Backend.Height) = (1024, 768);
        gated += Walk(ContentInfo.GameScene, new HashSet<string>());

        Assert.Empty(_f.T.Service<RecordingUrlOpener>().Opened);
        // the popup's four games and video, the two download-all links, the privacy link, both end-screen layouts' three buttons and four listed games
        Assert.True(gated >= 5 + 2 + 1 + 2 * (3 + 4), $"only {gated} presses showed the gate; gated: {string.Join(", ", Gated)}");
        foreach (var name in new[] { "Game0", PromoPopup.VideoName, "Wide/Content/PromoButtons/EndGame0", "Tablet/Content/PromoButtons/EndGame2", "Tablet/Content/OurGames/jellyjam", DownloadAllPopup.GetAllName, "Privacy" })
            Assert.True(Gated.Any(p => p.EndsWith("/" + name)), $"'{name}' never showed the gate; gated: {string.Join(", ", Gated)}");
    }
}
