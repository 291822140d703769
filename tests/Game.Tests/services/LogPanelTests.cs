/*
 * Checks the hidden log panel, which is revealed by pressing the screen's corners three times each
 * in the order left, right, top, bottom. Build puts the panel beside a game button in the
 * upper-left corner, and the tests tap screen points and read the panel's counters and visibility.
 * A wrong press sends the pattern back to its start, and presses taken by a game button are not
 * counted.
 */
using Bakery.Content;
using Game.Tests.menu;
using Quillwork;

namespace Game.Tests.services;

public sealed class LogPanelTests : IDisposable
{
    private readonly TestHost _t = new();
    private QWDebugger Panel => QWDebugger.instance!;

    // Screen points inside each corner (beside the home button in the upper-left), named as the pattern names them.
    private static readonly Vector2 Left = new(120, 600), Right = new(1250, 30), Top = new(1250, 690), Bottom = new(30, 30);

    /// <summary>
    /// The default of three is the number of presses the pattern needs in each corner.
    /// </summary>
    private void Press(Vector2 corner, int times = 3)
    {
        for (int i = 0; i < times; i++) _t.Tap(corner);
    }

    private void Pattern()
    {
        Press(Left); Press(Right); Press(Top); Press(Bottom);
    }

    private (SceneObject panel, Button home, List<string> clicks) Build()
    {
        var clicks = new List<string>();
        Ui.OverlayCanvas("GameUI", 10, out var ui);
        // Where the game's home button stands: the upper-left corner.
        var home = Ui.Button("HomeButton", ui, null!, new Vector2(0, 1), new Vector2(150, 150), new Vector2(10, -10), () => clicks.Add("home"));
        _t.Spawn(ui);
        var panel = _t.Spawn(LogPanel.Build());
        _t.Step();
        return (panel, home, clicks);
    }

    [Fact]
    public void The_corner_pattern_reveals_the_panel()
    {
        Build();
        // Eleven of the twelve presses, so the check that follows shows that the reveal waits for
        // the very last one.
        Press(Left); Press(Right); Press(Top); Press(Bottom, 2);
        Assert.False(Panel.IsRevealed);

        Press(Bottom, 1);

        Assert.True(Panel.IsRevealed);
        // Revealing clears the counters, so their sum is 0 and not 12.
        Assert.Equal(0, Panel.leftClickCounter + Panel.rightClickCounter + Panel.topClickCounter + Panel.bottomClickCounter);
    }

    [Theory]
    [InlineData("right first")]
    [InlineData("an extra left")]
    [InlineData("top too early")]
    public void A_press_out_of_the_pattern_means_starting_it_again_from_the_first_press(string mistake)
    {
        Build();
        switch (mistake)
        {
            case "right first": Press(Right, 1); break;
            // Three left presses are right and the fourth is the mistake: it must not be ignored
            // as a surplus press.
            case "an extra left": Press(Left, 4); break;
            // The right corner has two of its three presses when the top one comes.
            case "top too early": Press(Left); Press(Right, 2); Press(Top, 1); break;
        }
        // Finishing from where the mistake left off does not reveal it.
        Press(Right); Press(Top); Press(Bottom);
        Assert.False(Panel.IsRevealed);

        Pattern();
        Assert.True(Panel.IsRevealed);
    }

    [Fact]
    public void A_game_button_in_a_corner_works_and_its_presses_never_count()
    {
        var (_, home, clicks) = Build();
        var onHome = MenuSceneFixture.ScreenOf((RectTransform)home.transform);

        Press(onHome);
        // The home button lies in the left corner, so had its three presses counted, these nine
        // would complete the pattern.
        Press(Right); Press(Top); Press(Bottom);

        Assert.Equal(3, clicks.Count);
        Assert.False(Panel.IsRevealed);
        Assert.Equal(0, Panel.leftClickCounter);
    }

    [Fact]
    public void Hidden_it_lets_presses_through_and_revealed_its_button_switches_the_log()
    {
        Build();
        // The canvas is laid out for a height of 1080 and shown at 720, a scale of 2/3. The button
        // sits 670 right of the middle and 60 below the top, which gives about (1087, 680) on
        // screen.
        var underToggle = new Vector2(640 + 670 * 720f / 1080f, 720 - 60 * 720f / 1080f);
        // A null hit means nothing takes the press, so the hidden panel does not block the game
        // beneath it.
        Assert.Null(_t.Host.Events.RaycastAll(underToggle, out _));
        Assert.Null(_t.Host.Events.RaycastAll(new Vector2(640, 600), out _));

        Pattern();
        QWDebugger.log("AppSetID ready :device-id");
        _t.Tap(underToggle);

        // The first tap hides the log and the second brings it back with its text intact.
        Assert.False(Panel.loggingObject!.ActiveSelf);
        _t.Tap(underToggle);
        Assert.True(Panel.loggingObject.ActiveSelf);
        Assert.Equal("  | AppSetID ready :device-id\n", Panel.loggingText!.text);
    }

    public void Dispose() => _t.Dispose();
}
