using Bakery.Content;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Bench;

/// <summary>
/// Main-thread frame times of autoplayed levels: the worst frame of each level after its first second (minigame loads
/// included), and the frames of each minigame by name.
/// </summary>
public sealed class LevelFrames
{
    private readonly GameHost _host;
    private readonly AutoplaySession _session;
    private QWGameManager? _manager;
    private float _levelStart;
    private int _completed;
    private bool _inLevel;

    // Frames slower than this are kept to name the next slowest after the worst.
    private const double SlowFrame = 8;

    public LevelFrames(GameHost host, AutoplaySession session) { _host = host; _session = session; }

    public double Worst { get; private set; }
    /// <summary>Where the worst frame fell: the minigame, its stage and the level's time.</summary>
    public string WorstAt { get; private set; } = "";
    public Dictionary<string, List<double>> ByMinigame { get; } = new();
    private readonly List<(double Ms, string At)> _slow = new();
    /// <summary>The slowest frames over 8 ms, slowest first, each with where it fell.</summary>
    public IEnumerable<string> Slowest(int n) => _slow.OrderByDescending(f => f.Ms).Take(n).Select(f => $"{f.Ms:0.0} ms at {f.At}");

    /// <summary>Records the frame just stepped, which took this many milliseconds.</summary>
    public void Add(double ms)
    {
        if (QWGameManager.instance is { } m && m.IsAlive() && m != _manager)
        {
            _manager = m;
            _levelStart = _host.Time.time;
            _inLevel = true;
        }
        if (_session.Completed.Count != _completed) { _completed = _session.Completed.Count; _inLevel = false; }
        if (!_inLevel || _host.Time.time - _levelStart <= 1f) return;
        var g = _manager!.currentMinigame is { } current && current.IsAlive() ? current : null;
        var name = g?.gameObject.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        if (ms > Worst || ms > SlowFrame)
        {
            var at = $"{name ?? "between minigames"}, stage {g?.stageIndex.ToString() ?? "-"}, {_host.Time.time - _levelStart:0.00} s into level {_completed + 1}";
            if (ms > SlowFrame) _slow.Add((ms, at));
            if (ms > Worst) { Worst = ms; WorstAt = at; }
        }
        if (g != null && name != null)
        {
            if (!ByMinigame.TryGetValue(name, out var list)) ByMinigame[name] = list = new List<double>();
            list.Add(ms);
        }
    }

    /// <summary>The minigame with the highest median frame.</summary>
    public (string Name, List<double> Frames) Busiest() =>
        ByMinigame.Select(kv => (kv.Key, kv.Value)).OrderByDescending(kv => Stats.Median(kv.Value)).First();
}
