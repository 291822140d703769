/*
 * Tests the end screen list of promoted games: which entries show, how package names are paired
 * with store ids, and what a click opens. List builds an EndScreenCP with five package names and a
 * chosen number of objects, then spawns it and steps a frame. The remote configuration has to be
 * set through _p.Config before List when a test needs it. Clicks go through the age gate, so tests
 * call Pass before expecting an opened page.
 */
using Tavo;

namespace Game.Tests.Tavo;

public sealed class EndScreenCPTests : IDisposable
{
    private readonly PromoViews _p = new();
    public void Dispose() => _p.Dispose();

    private static readonly string[] Packages = ["com.maker.a", "com.maker.b", "com.maker.c", "com.maker.d", "com.maker.e"];

    /// <summary>
    /// laterActive sets the starting state of every object, not just the later ones; it is visible
    /// afterwards only on entries the component leaves untouched.
    /// </summary>
    private EndScreenCP List(int objects, bool laterActive = false)
    {
        var root = new SceneObject("OurGames");
        var cp = root.AddComponent<EndScreenCP>();
        for (int i = 0; i < objects; i++)
        {
            var o = new SceneObject("Game" + i, root);
            o.SetActive(laterActive);
            cp.PromotedGamesObjects.Add(o);
        }
        cp.PromotedGamesBundleIds.AddRange(Packages);
        _p.T.Spawn(root);
        _p.T.Step();
        return cp;
    }

    private static bool[] Shown(EndScreenCP cp) => cp.PromotedGamesObjects.Select(o => o!.ActiveSelf).ToArray();

    /// <summary>
    /// Entries are walked in the order of Packages until three are shown. With a to d promoted, a,
    /// b and c fill the limit, so d and e keep their starting state: off in the first row, on in
    /// the second. With e and b the limit is never reached, so a, c and d are switched off.
    /// Promoting d, c, b, a still shows a, b and c, since the remote order does not matter.
    /// </summary>
    [Theory]
    [InlineData(new[] { "com.maker.a", "com.maker.b", "com.maker.c", "com.maker.d" }, false, new[] { true, true, true, false, false })]
    [InlineData(new[] { "com.maker.a", "com.maker.b", "com.maker.c", "com.maker.d" }, true, new[] { true, true, true, true, true })]
    [InlineData(new[] { "com.maker.e", "com.maker.b" }, false, new[] { false, true, false, false, true })]
    [InlineData(new[] { "com.maker.d", "com.maker.c", "com.maker.b", "com.maker.a" }, false, new[] { true, true, true, false, false })]
    [InlineData(new string[0], true, new[] { false, false, false, false, false })]
    public void At_most_three_promoted_games_show_in_list_order_and_those_after_the_third_keep_their_state(string[] promoted, bool laterActive, bool[] shown)
    {
        _p.Config(true, promoted);
        var cp = List(5, laterActive);
        _p.T.Step();
        Assert.Equal(shown, Shown(cp));
    }

    [Fact]
    public void Fewer_objects_than_ids_and_a_missing_configuration_are_skipped()
    {
        // Created before any configuration exists, with two objects against five package names:
        // both stay hidden and no ids are mapped.
        var lonely = List(2);
        _p.T.Step();
        Assert.Equal(new[] { false, false }, Shown(lonely));
        Assert.Empty(lonely.GameIdByBundleId);

        // Store ids pair with packages by position, so two ids for five packages map only a to "1"
        // and b to "2".
        _p.Config(true, Packages, ["1", "2"]);
        var cp = List(2);
        _p.T.Step();
        Assert.Equal(new[] { true, true }, Shown(cp));
        Assert.Equal(new Dictionary<string, string> { ["com.maker.a"] = "1", ["com.maker.b"] = "2" }, cp.GameIdByBundleId);
    }

    [Theory]
    [InlineData("com.maker.a", "https://play.google.com/store/apps/details?id=com.maker.a", null)]
    [InlineData("com.maker.c", null, "no store id for 'com.maker.c'")]
    [InlineData("com.unknown", null, "no store id for 'com.unknown'")]
    public void A_store_button_opens_its_page_only_through_the_gate_and_an_unmapped_id_opens_nothing(string package, string? opens, string? error)
    {
        // Only a and b get ids, so c is listed but unmapped, and com.unknown is not listed at all.
        // The id decides whether a page may open, yet the address is built from the package name.
        _p.Config(true, Packages, ["11", "22"]);
        var cp = List(5);

        cp.ClickGame(package, "Game A");
        Assert.Empty(_p.Opened);
        _p.Pass();

        Assert.Equal(opens == null ? Array.Empty<string>() : new[] { opens }, _p.Opened);
        // When no error is expected, the shared start of the message is searched for, so any such
        // error fails the row.
        Assert.Equal(error != null, _p.T.Log.Contains(LogLevel.Error, error ?? "no store id"));
        // The click is recorded exactly once in every row, even when no page opens.
        var click = Assert.Single(_p.Analytics.Events, e => e.Name == "cp_game_clicked_ig");
        Assert.Equal("Game A", click.Parameters["game"]);
    }

    [Fact]
    public void Without_a_gate_a_store_button_opens_nothing()
    {
        using var p = new PromoViews(gate: false);
        var root = new SceneObject("OurGames");
        // The id is mapped by hand, so a missing mapping cannot be what keeps the page closed;
        // only the gate is absent.
        var cp = root.AddComponent<EndScreenCP>(c => { c.PromotedGamesBundleIds.Add("com.maker.a"); c.GameIdByBundleId["com.maker.a"] = "1"; });
        p.T.Spawn(root);

        cp.ClickGame("com.maker.a", "A");
        p.T.Step();

        Assert.Empty(p.Opened);
    }
}
