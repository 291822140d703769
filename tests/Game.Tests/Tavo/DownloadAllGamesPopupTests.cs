/*
 * Exercises the download-all popup: its two link buttons and its shown state. The constructor
 * spawns the popup in a PromoViews host and steps one frame before a test uses it. Links must wait
 * for the age gate, so tests press a button, call Pass and then read Opened.
 */
using Bakery.Content;
using Common;
using Tavo;

namespace Game.Tests.Tavo;

public sealed class DownloadAllGamesPopupTests : IDisposable
{
    private readonly PromoViews _p = new();
    private readonly DownloadAllGamesPopup _popup;

    public DownloadAllGamesPopupTests()
    {
        _popup = _p.T.Spawn(DownloadAllPopup.Build(_p.T.Host, SoundLibrary.For(_p.T.Host))).GetComponent<DownloadAllGamesPopup>()!;
        _p.T.Step();
    }

    public void Dispose()
    {
        _p.Dispose();
        // Instance is static and would otherwise keep pointing at this test's popup after its host
        // is disposed.
        DownloadAllGamesPopup.Instance = null;
    }

    /// <summary>
    /// Finds the button by name at any depth and invokes its click handler directly, without
    /// simulated pointer input.
    /// </summary>
    private void Press(string button) => _popup.transform.FindDeep(button)!.GetComponent<Button>()!.onClick.Invoke();

    private SceneObject Note => AgeVerifyMiddleWare.Insance!.openFailedMessage!;

    [Theory]
    [InlineData("https://example.com/all-games", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/all", false)]
    [InlineData("", false)]
    public void Get_them_all_opens_the_download_link_only_behind_the_gate_and_a_link_that_cannot_open_says_so_for_two_seconds(string link, bool opens)
    {
        // The Apple link is valid in every row, so the rejected rows also show that a bad Google
        // link does not fall back to it.
        CPData.DownloadAllData = new CPDownloadAllData { GooglePlayLink = link, AppleStoreLink = "https://example.com/ios" };
        _popup.Show();
        _p.T.Step();

        Press(DownloadAllPopup.GetAllName);
        // Nothing may open on the press itself; the link follows only after Pass.
        Assert.Empty(_p.Opened);
        _p.Pass();

        Assert.Equal(opens ? new[] { link } : Array.Empty<string>(), _p.Opened);
        Assert.Equal(!opens, Note.ActiveSelf);
        // The extra 0.1 s carries the clock just past the note's display time, so it must be
        // hidden again. For a good link it was never shown.
        _p.T.StepSeconds(AgeVerifyMiddleWare.OpenFailedSeconds + 0.1f);
        Assert.False(Note.ActiveSelf);
    }

    [Fact]
    public void More_from_us_opens_the_makers_store_page()
    {
        Press(DownloadAllPopup.MakerName);
        _p.Pass();

        Assert.Equal(new[] { PromoDefaults.GooglePlayDeveloperPage }, _p.Opened);
    }

    [Fact]
    public void Show_and_hide_change_the_shown_state_once_and_Escape_hides_it()
    {
        _popup.Show();
        _popup.Show();
        // A second is stepped before the panel is read, here and after Escape, to give the
        // animation time to switch it.
        _p.T.StepSeconds(1f);
        Assert.True(_popup.IsShown);
        Assert.True(_popup.AnimationController!.GetBool(DownloadAllGamesPopup.ShownParameter));
        Assert.True(_popup.gameObject["Panel"].ActiveSelf);

        _p.T.Backend.PressKey("Escape");
        _p.T.StepSeconds(1f);

        Assert.False(_popup.IsShown);
        Assert.False(_popup.gameObject["Panel"].ActiveSelf);
    }
}
