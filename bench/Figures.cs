using System.Globalization;

namespace Bakery.Bench;

/// <summary>Prints each figure as "name: value unit (goal &lt; X: ok|over)" and remembers the goals missed.</summary>
public sealed class Figures
{
    private readonly TextWriter _out;
    private readonly List<string> _missed = new();

    public Figures(TextWriter output) { _out = output; }

    public IReadOnlyList<string> Missed => _missed;

    /// <summary>A figure with a goal it must stay under.</summary>
    public void Add(string name, double value, string unit, double below)
    {
        bool ok = value < below;
        if (!ok) _missed.Add(name);
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit} (goal < {below:0.###}: {(ok ? "ok" : "over")})"));
        _out.Flush();
    }

    /// <summary>A figure with a goal range it must stay within (a cost that must be neither too cheap nor too dear).</summary>
    public void Between(string name, double value, string unit, double low, double high)
    {
        bool ok = value >= low && value <= high;
        if (!ok) _missed.Add(name);
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit} (goal {low:0.###}-{high:0.###}: {(ok ? "ok" : "over")})"));
        _out.Flush();
    }

    /// <summary>A figure that only describes the run (a count, a wall time the goals do not cover).</summary>
    public void Info(string name, double value, string unit)
    {
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit} (info)"));
        _out.Flush();
    }

    /// <summary>Passes on a line a child bench printed, keeping its goal and verdict.</summary>
    public void Relay(string line)
    {
        int colon = line.IndexOf(": ", StringComparison.Ordinal);
        if (colon < 0) return;
        _out.WriteLine(line);
        _out.Flush();
        if (line.EndsWith(": over)", StringComparison.Ordinal)) _missed.Add(line[..colon]);
    }
}
