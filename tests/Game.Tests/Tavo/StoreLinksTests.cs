/*
 * Checks how StoreLinks turns game ids and store settings into page addresses, and how a page is
 * held back by the parental gate. The address methods return null and log a warning when an id or
 * a store root is not in a plain form. OpenBehindGate takes such an address and hands it to the
 * URL opener once the gate is passed. The gate is reached through a static instance, so a test
 * that needs one builds it first and Dispose clears it.
 */
using Common;
using Tavo;

namespace Game.Tests.Tavo;

public sealed class StoreLinksTests : IDisposable
{
    /// <summary>
    /// The gate judges a year of birth, so the clock is fixed to give the same answer on whatever
    /// day the tests run.
    /// </summary>
    private readonly TestHost _t = new(clock: new ManualClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc)));
    public void Dispose() { _t.Dispose(); AgeVerifyMiddleWare.Insance = null; }

    /// <summary>
    /// Letters, digits and underscores in parts joined by single dots are accepted, and one part
    /// alone is enough. Anything that could add to the address, such as &amp; or /, gives null, and
    /// so does an empty part: "com..maker", ".com.maker" or "com.maker.".
    /// </summary>
    [Theory]
    [InlineData("com.maker.game", "https://play.google.com/store/apps/details?id=com.maker.game")]
    [InlineData("com.maker.game_2", "https://play.google.com/store/apps/details?id=com.maker.game_2")]
    [InlineData("single", "https://play.google.com/store/apps/details?id=single")]
    [InlineData("com.maker.game&x=1", null)]
    [InlineData("com.maker.game\n", null)]
    [InlineData("com..maker", null)]
    [InlineData(".com.maker", null)]
    [InlineData("com.maker.", null)]
    [InlineData("a b", null)]
    [InlineData("com/maker", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void An_android_page_is_made_only_from_a_plain_package_id(string? id, string? page)
    {
        Assert.Equal(page, StoreLinks.Default.Android(id, _t.Log));
        // The warning must appear exactly when no page is made, so a good id also has to leave the
        // log quiet.
        Assert.Equal(page is null, _t.Log.Contains(LogLevel.Warning, "not opening a store page"));
    }

    /// <summary>
    /// Only the digits 0 to 9 count. The Arabic-Indic row is there because char.IsDigit and \d in
    /// .NET accept those characters too.
    /// </summary>
    [Theory]
    [InlineData("1600000001", "https://apps.apple.com/app/id1600000001")]
    [InlineData("12a", null)]
    [InlineData("-12", null)]
    [InlineData("12 ", null)]
    [InlineData("12\n", null)]
    [InlineData("١٢", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void An_ios_page_is_made_only_from_digits(string? id, string? page)
    {
        Assert.Equal(page, StoreLinks.Default.Ios(id, _t.Log));
        Assert.Equal(page is null, _t.Log.Contains(LogLevel.Warning, "not opening a store page"));
    }

    /// <summary>
    /// The root is checked as well as the id: http, a script address, a query and a missing scheme
    /// are all refused. The ids used here are good ones, so the null result can come only from the
    /// root.
    /// </summary>
    [Theory]
    [InlineData("http://apps.apple.com")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://apps.apple.com/?x=1")]
    [InlineData("apps.apple.com")]
    public void A_store_setting_that_is_not_a_plain_https_address_opens_nothing(string root)
    {
        var links = new StoreLinks { IosStore = root, AndroidStore = root };
        Assert.Null(links.Ios("1600000001", _t.Log));
        Assert.Null(links.Android("com.maker.game", _t.Log));
        Assert.True(_t.Log.Contains(LogLevel.Warning, "is not an https address"));
    }

    [Fact]
    public void The_desktop_opens_the_ios_page_and_an_android_build_the_android_one()
    {
        Assert.Equal("https://apps.apple.com/app/id7", StoreLinks.Default.GamePage("com.maker.game", "7", _t.Log));
        // The store root ends in a slash here, and the page must still have just one slash before
        // "store".
        Assert.Equal("https://play.example/store/apps/details?id=com.maker.game",
            new StoreLinks { UseAndroidStore = true, AndroidStore = "https://play.example/" }.GamePage("com.maker.game", "7", _t.Log));
    }

    /// <summary>
    /// Builds a minimal gate and takes one step so that it has woken before OpenBehindGate looks
    /// for it.
    /// </summary>
    private AgeVerifyMiddleWare Gate()
    {
        var g = new SceneObject("Gate");
        var field = new SceneObject("Field", g, rect: true).AddComponent<InputField>(f => f.readOnly = true);
        var gate = g.AddComponent<AgeVerifyMiddleWare>(x => x.InputField = field);
        _t.Spawn(g);
        _t.Step();
        return gate;
    }

    [Fact]
    public void The_page_opens_only_once_the_gate_is_passed()
    {
        var gate = Gate();
        var urls = _t.Service<RecordingUrlOpener>();

        // True means that the gate was shown, not that the page was opened.
        Assert.True(StoreLinks.OpenBehindGate(_t.Host, "https://apps.apple.com/app/id7", "test"));
        Assert.Empty(urls.Opened);
        // Closing the gate drops the waiting address. If it were kept, the later pass would open
        // two pages.
        gate.Close();
        Assert.Empty(urls.Opened);

        StoreLinks.OpenBehindGate(_t.Host, "https://apps.apple.com/app/id7", "test");
        // AddNumber takes the digit's value, not its character, so '9' is passed as 9.
        foreach (char c in "1980") gate.AddNumber(c - '0');
        gate.VerifyNumber();
        Assert.Equal(["https://apps.apple.com/app/id7"], urls.Opened);
    }

    /// <summary>
    /// Without a gate the method returns false and logs why, instead of opening the page directly.
    /// A null address, as given for a refused id, is also answered with false.
    /// </summary>
    [Fact]
    public void Without_a_gate_or_an_address_nothing_opens()
    {
        Assert.False(StoreLinks.OpenBehindGate(_t.Host, "https://apps.apple.com/app/id7", "test"));
        Assert.True(_t.Log.Contains(LogLevel.Warning, "no parental gate"));
        Assert.False(StoreLinks.OpenBehindGate(_t.Host, null, "test"));
        Assert.Empty(_t.Service<RecordingUrlOpener>().Opened);
    }
}
