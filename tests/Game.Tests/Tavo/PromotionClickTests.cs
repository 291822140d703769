/*
 * Follows a click on a promotion button through to the store page. The button copies a record from
 * CPData when it is displayed, the click sends an event and brings up the parental gate, and the
 * address is opened after the gate is passed. PromoViews supplies the host and the gate and
 * collects the opened addresses and sent events. Bad ids, a missing gate and missing analytics are
 * tried as breaks in that path.
 */
using Tavo;

namespace Game.Tests.Tavo;

public sealed class PromotionClickTests
{
    /// <summary>
    /// Spawns the button before the display call, since a display asked for before a button wakes
    /// is put off. That call also sends the display event, so the event lists in these tests begin
    /// with _dsply.
    /// </summary>
    private static VXCPButton Shown(PromoViews p, string package, string ios)
    {
        CPData.PopupGameButtons = [PromoViews.Record("s7_ppb", package, ios)];
        var b = PromoViews.Button("Promo", ECPButtonType.Popup, 0);
        p.T.Spawn(b.gameObject);
        b.UpdateBeforeDisplay();
        return b;
    }

    [Fact]
    public void A_click_shows_the_gate_and_opens_the_store_page_with_the_escaped_id_only_once_it_is_passed()
    {
        using var p = new PromoViews();
        var b = Shown(p, "com.maker.game_2", "123");

        b.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(p.GateOpen);
        // A refused year must leave the page unopened and the gate still waiting, so that Pass can
        // go on from there.
        p.Enter("2024");
        Assert.Empty(p.Opened);
        p.Pass();

        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.maker.game_2" }, p.Opened);
        // The order matters: display, click, then open link, which is sent only when the page is
        // opened.
        Assert.Equal(new[] { "tv_cp_s7_ppb_dsply", "tv_cp_s7_ppb_clck", "tv_cp_s7_ppb_olnk" }, p.Events);
    }

    /// <summary>
    /// With no gate to pass the click is still counted, but the address is dropped rather than
    /// opened unguarded.
    /// </summary>
    [Fact]
    public void Without_a_gate_a_click_sends_its_click_event_only()
    {
        using var p = new PromoViews(gate: false);
        var b = Shown(p, "com.maker.game", "123");

        b.GetComponent<Button>()!.onClick.Invoke();
        p.T.Step();

        Assert.Empty(p.Opened);
        Assert.Equal(new[] { "tv_cp_s7_ppb_dsply", "tv_cp_s7_ppb_clck" }, p.Events);
    }

    /// <summary>
    /// Outside the editor the package id decides alone. In the editor either id can supply the
    /// page: "&amp;x" with "123" opens the Apple page, a good package id with "12a" the Google one,
    /// and two bad ids open nothing.
    /// </summary>
    [Theory]
    [InlineData("com.maker.game", "123", false, "https://play.google.com/store/apps/details?id=com.maker.game")]
    [InlineData("com.maker.game&x=1", "123", false, null)]
    [InlineData("com.maker.game#top", "123", false, null)]
    [InlineData("com/maker", "123", false, null)]
    [InlineData("a b", "123", false, null)]
    [InlineData("", "123", false, null)]
    [InlineData(null, "123", false, null)]
    [InlineData("com..game", "123", false, null)]
    [InlineData("&x", "12a", true, null)]
    [InlineData("com.maker.game", "12a", true, "https://play.google.com/store/apps/details?id=com.maker.game")]
    [InlineData("&x", "123", true, "https://apps.apple.com/app/id123")]
    public void Only_ids_fit_for_a_store_address_open_and_a_refused_one_shows_no_gate(string? package, string ios, bool inEditor, string? opens)
    {
        using var p = new PromoViews();
        CPUtils.InEditor = inEditor;

        CPUtils.OnCPClicked(p.T.Host, package, ios, "s7_ppb");
        bool gate = p.GateOpen;
        if (gate) p.Pass();

        Assert.Equal(opens != null, gate);
        Assert.Equal(opens == null ? Array.Empty<string>() : new[] { opens }, p.Opened);
        // The click is counted even when the id is refused and no gate appears.
        Assert.Contains("tv_cp_s7_ppb_clck", p.Events);
    }

    /// <summary>
    /// No display has run, so the button holds no record and has no id to make an address from.
    /// </summary>
    [Fact]
    public void A_button_clicked_before_it_was_ever_filled_opens_nothing()
    {
        using var p = new PromoViews();
        var b = PromoViews.Button("Promo", ECPButtonType.Popup, 0);
        p.T.Spawn(b.gameObject);

        b.GetComponent<Button>()!.onClick.Invoke();

        Assert.False(p.GateOpen);
        Assert.Empty(p.Opened);
    }

    /// <summary>
    /// Analytics and links are independent: events are dropped before the cloud is set up, yet the
    /// page still opens behind the gate.
    /// </summary>
    [Fact]
    public void Before_the_cloud_set_up_no_promotion_event_is_sent_but_the_click_still_leads_through_the_gate()
    {
        using var p = new PromoViews(analytics: false);
        var b = Shown(p, "com.maker.game", "123");

        b.GetComponent<Button>()!.onClick.Invoke();
        p.Pass();

        Assert.Empty(p.Events);
        Assert.Single(p.Opened);
    }
}
