/*
 * Times the bounce with which the shown level cards draw attention, measured from the moment the
 * end screen wakes. The test runs the PhotoPreview scene for 12 s, notes when the screen is first
 * visible and when a card in each column first bounces, and compares the times afterwards.
 */
using Bakery.Content;
using Quillwork;

namespace Game.Tests.photo;

/// <summary>The end screen's level cards offer themselves a while after it has appeared.</summary>
public class NextLevelCalloutTests
{
    [Fact]
    public void The_shown_level_cards_bounce_two_seconds_after_the_reveal_the_second_column_a_moment_later()
    {
        using var t = new TestHost();
        SceneCatalog.RegisterAll(t.Host.Scenes);
        t.Host.Scenes.Load("PhotoPreview");
        float woken = float.NaN;
        var bounced = new Dictionary<string, float>();
        for (int i = 0; i < 60 * 12; i++)
        {
            t.Step();
            var end = EndScreenCanvas.instance;
            if (end == null || end.container == null || !end.container.ActiveInHierarchy) continue;
            if (float.IsNaN(woken)) woken = t.Host.Time.time;
            // The key is the name of the card's grandparent, its column. TryAdd keeps the first
            // time, so later frames of the same bounce change nothing.
            foreach (var card in end.firstLevelsColumns.Concat(end.secondLevelsColumns))
                if (card != null && card.gameObject.ActiveInHierarchy && card.thisAnimator!.CurrentState.IsName("Bounce"))
                    bounced.TryAdd(card.transform.parent!.parent!.name, t.Host.Time.time);
        }
        Assert.False(float.IsNaN(woken), "the end screen never woke");
        // The reveal's last card pops in 0.85 s after the screen wakes.
        Assert.InRange(bounced["Column1"] - woken, 0.85f + EndScreen.NextLevelCalloutDelay - 0.05f, 0.85f + EndScreen.NextLevelCalloutDelay + 0.1f);
        // The second column follows about 0.3 s after the first, give or take three frames.
        Assert.InRange(bounced["Column2"] - bounced["Column1"], 0.25f, 0.35f);
        Assert.DoesNotContain(t.Log.Captured, e => e.Level >= LogLevel.Warning && e.Text.Contains("DelayedAnimation"));
    }
}
