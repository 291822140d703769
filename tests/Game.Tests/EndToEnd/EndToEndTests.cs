using Quillwork;

namespace Game.Tests.EndToEnd;

public sealed class EndToEndTests : IDisposable
{
    private readonly LevelAutoplay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void Every_level_plays_through_by_pointer_input_alone()
    {
        var minigames = new Dictionary<int, List<string>>();
        int completions = 0;
        QWGameManager? seen = null;
        _play.Play(0, 6, () =>
        {
            var m = QWGameManager.instance;
            if (!m.IsAlive()) return;
            if (m != seen) { seen = m; m!.completeActions.Add(() => completions++); }
            var names = minigames.TryGetValue(m!.minigameGroupIndex, out var l) ? l : minigames[m.minigameGroupIndex] = new List<string>();
            var name = m.currentMinigame?.name;
            if (name != null && (names.Count == 0 || names[^1] != name)) names.Add(name);
        });

        Assert.True(_play.Session.Finished, string.Join("\n", _play.Reports) + "\n" + string.Join("\n", _play.T.Log.Captured.Select(e => e.ToString()).Take(20)));
        Assert.Null(_play.Session.Failure);
        Assert.Equal(6, _play.Session.Completed.Count);
        Assert.Equal(6, _play.Session.Completed.Select(c => c.Level).Distinct().Count());
        Assert.Equal(6, completions);
        Assert.All(minigames.Values, names => Assert.Equal(5, names.Count));
        Assert.All(_play.Reports, r => Assert.Matches(@"^level \d complete in \d+\.\d s$", r));
    }
}
