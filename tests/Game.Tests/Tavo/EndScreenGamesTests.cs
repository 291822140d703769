/*
 * Checks the promotion part of the game scene's end screen inside a full scene run. Woken loads
 * the menu, sets the promotion switch, then loads the game scene and wakes the one active
 * end-screen canvas. The tests look up its children by name, to see which are active and what a
 * press on a game tile sets off. Both rely on the switch being set before the game scene loads.
 */
using Bakery.Content;
using Common;
using Game.Tests.menu;
using Quillwork;
using Tavo;

namespace Game.Tests.Tavo;

public sealed class EndScreenGamesTests : IDisposable
{
    private readonly MenuSceneFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>The game scene's end screen woken as the photo wakes it, with promotion switched on or off.</summary>
    private EndScreenCanvas Woken(bool promotion)
    {
        _f.Load(ContentInfo.MenuScene);
        _f.T.StepSeconds(1f);
        // Written between the two loads: the handler instance is dereferenced once the menu scene
        // has run, and the end screen must find the switch already set when it wakes.
        RemoteConfigHandler.instance!.CPEnabledConfig = promotion;
        _f.Load(ContentInfo.GameScene);
        _f.T.StepSeconds(0.5f);
        var picker = _f.T.World.FindByType<EndScreenPicker>(includeInactive: true)!;
        // The picker may sit under inactive parents, so the whole chain is activated. The canvas
        // search below skips inactive objects, and Single throws unless exactly one layout is
        // awake.
        for (var t = picker.transform; t != null; t = t.parent) t.gameObject.SetActive(true);
        _f.T.Step();
        var end = _f.T.World.FindAllByType<EndScreenCanvas>().Single();
        end.WakeUp();
        _f.T.Step(2);
        return end;
    }

    private static SceneObject Part(EndScreenCanvas end, string name) => end.transform.FindDeep(name)!.gameObject;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_games_show_with_promotion_on_and_go_with_it_off(bool promotion)
    {
        var end = Woken(promotion);

        Assert.Equal(promotion, Part(end, EndScreenPromotion.ButtonsName).ActiveSelf);
        Assert.Equal(promotion, Part(end, EndScreenPromotion.ListName).ActiveSelf);
        Assert.Equal(promotion ? new[] { true, true, true, false } : new[] { false, false, false, false },
            EndScreenPromotion.Listed.Select(g => Part(end, g.Art).ActiveSelf));
    }

    [Fact]
    public void A_promotion_button_reports_its_game_to_the_end_screen_and_leads_to_the_gate()
    {
        var end = Woken(true);
        var tile = Part(end, "EndGame0").GetComponent<VXCPButton>()!;
        var analytics = _f.T.Service<RecordingAnalytics>();
        // Drops what waking the screen recorded, so the events checked below come from the press
        // alone.
        analytics.Events.Clear();

        tile.GetComponent<Button>()!.onClick.Invoke();

        var click = Assert.Single(analytics.Events, e => e.Name == "click_game_cp");
        Assert.Equal(CPData.EndGameButtons[0].AnalyticsName, click.Parameters["game_name"]);
        Assert.Contains(analytics.Events, e => e.Name == "tv_cp_" + CPData.EndGameButtons[0].AnalyticsName + "_clck");
        Assert.True(AgeVerifyMiddleWare.Insance!.IsOpen);
        Assert.Empty(_f.T.Service<RecordingUrlOpener>().Opened);
    }
}
