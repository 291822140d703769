/*
 * Plays six levels from start to finish through injected pointer input and checks what happened on
 * the way. An observer runs before each frame, noting the minigames seen and the completions
 * raised per level, and passing the scene to EatingWatch. The assertions come after the run,
 * because a level's bite counts are final only once it has ended.
 */
using Quillwork;

namespace Game.Tests.EndToEnd;

public sealed class EndToEndTests : IDisposable
{
    private readonly LevelAutoplay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void Every_level_plays_through_by_pointer_input_alone_from_the_first_drag_to_the_last_bite()
    {
        var minigames = new Dictionary<int, List<string>>();
        var completions = new Dictionary<int, int>();
        var eating = new EatingWatch(_play.T);
        QWGameManager? seen = null;
        _play.Play(0, 6, () =>
        {
            var m = QWGameManager.instance;
            if (!m.IsAlive()) return;
            int level = m!.minigameGroupIndex;
            // A new manager is hooked once, when first seen, since hooking it every frame would
            // count one completion many times. The count starts at 0, so a level that never
            // completes fails the check for exactly 1.
            if (m != seen) { seen = m; completions[level] = 0; m.completeActions.Add(() => completions[level]++); }
            var names = minigames.TryGetValue(level, out var l) ? l : minigames[level] = new List<string>();
            var name = m.currentMinigame?.name;
            // A name is added only when it differs from the last, turning many frames of one
            // minigame into one entry.
            if (name != null && (names.Count == 0 || names[^1] != name)) names.Add(name);
            eating.Observe();
        });

        Assert.True(_play.Session.Finished, string.Join("\n", _play.Reports));
        Assert.Null(_play.Session.Failure);
        Assert.Equal(Enumerable.Range(0, 6), _play.Session.Completed.Select(c => c.Level).Order());
        Assert.All(completions.Values, n => Assert.Equal(1, n));
        Assert.All(minigames.Values, names => Assert.Equal(5, names.Count));
        Assert.All(_play.Reports, r => Assert.Matches(@"^level \d complete in \d+\.\d s$", r));
        Assert.Equal(6, eating.Levels.Count);
        Assert.All(eating.Levels.Values, level =>
        {
            Assert.True(level.Laid);
            Assert.True(level.CookieHidden);
            Assert.True(level.CookieStateCarried);
            Assert.InRange(level.WorstUvError, 0f, 1e-3f);
            Assert.True(level.PlacedToppings > 0);
            Assert.Equal(level.PlacedToppings, level.ToppingsInPicture);
            // The player eats until the stage offers to go on, so the photo keeps a partly eaten cookie.
            Assert.InRange(level.ConfirmAt, 1, level.BitesAvailable);
            // One bite is taken per piece until ConfirmAt pieces are left: 8 pieces with ConfirmAt
            // 3 would mean 5 bites.
            Assert.Equal(level.Pieces - level.ConfirmAt, level.Bites);
            Assert.Equal(level.Bites, level.LastBiteIndex);
            Assert.Equal(level.Bites, level.BitesWithCharacterShown);
            // Index 0 is the first plate and -1 means none was found, so both fail here.
            Assert.True(level.PlateChosen > 0, "the player swiped to another plate");
            Assert.Equal(level.PlateChosen, level.PlateEatenOn);
        });
    }
}
