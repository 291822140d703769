/*
 * Checks when entering a level also asks for a store review. Session flags are written to the
 * prefs, a helper object is spawned, and a level is entered either from the selector or by the end
 * screen's way. The recording review service then tells how many requests and sheets there were,
 * and the fixture tells which scenes were loaded.
 */
using Common;
using Quillwork;

namespace Game.Tests.menu;

public class LevelEntryReviewTests
{
    private static SceneObject RateUs()
    {
        var obj = new SceneObject("RateUs");
        obj.AddComponent<VXRateUsHelper>();
        return obj;
    }

    /// <summary>
    /// No flag or the first alone means no request; the second or the third is enough, and the
    /// third counts even without the earlier ones.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, false)]
    [InlineData(new[] { EventsManager.FirstSession }, false, false)]
    [InlineData(new[] { EventsManager.FirstSession, EventsManager.SecondSession }, false, true)]
    [InlineData(new[] { EventsManager.FirstSession, EventsManager.SecondSession, EventsManager.ThirdSession }, false, true)]
    [InlineData(new[] { EventsManager.ThirdSession }, true, true)]
    [InlineData(new[] { EventsManager.FirstSession }, true, false)]
    public void A_level_entry_asks_for_a_review_from_the_second_launch_on(string[] flags, bool fromEndScreen, bool asks)
    {
        using var f = new SelectorFixture(SelectorFixture.Level("Italy", 0), SelectorFixture.Level("France", 1));
        foreach (var flag in flags) f.T.Host.Prefs.SetInt(flag, 1);
        f.T.Spawn(RateUs());
        var button = f.Selector.levelButtons[1];

        if (fromEndScreen) button.IndieEnterLevel();
        else button.EnterLevel();
        // Long enough for the one-second delay of an entry from the selector as well as for the
        // immediate one.
        f.T.StepSeconds(1.5f);

        var store = f.T.Service<RecordingReview>();
        Assert.Equal(asks ? 1 : 0, store.Requests);
        // The helper outlives the scene change, so a level entered from the end screen still shows the sheet.
        Assert.Equal(asks ? 1 : 0, store.Launched.Count);
        Assert.Equal(new[] { "Game" }, f.Scenes);
    }

    [Fact]
    public void Without_a_rate_us_helper_a_level_entry_goes_on_alone()
    {
        using var f = new SelectorFixture(SelectorFixture.Level("Italy", 0));
        // With this flag a helper would ask, so the zero below is due to the missing helper.
        f.T.Host.Prefs.SetInt(EventsManager.SecondSession, 1);

        f.Selector.levelButtons[0].EnterLevel();
        f.T.StepSeconds(1.2f);

        Assert.Equal(0, f.T.Service<RecordingReview>().Requests);
        Assert.Equal(new[] { "Game" }, f.Scenes);
    }
}
