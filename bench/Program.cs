using System.Globalization;

namespace Bakery.Bench;

/// <summary>Runs every bench (or those of the groups named on the command line) and prints one line per figure.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var groups = args.Length > 0 ? args.ToHashSet() : new HashSet<string> { "headless", "windowed" };
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .Where(b => groups.Contains(b.Group));
        int failures = 0;
        foreach (var b in benches)
        {
            try { b.Run((name, value, unit) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"))); }
            catch (Exception e) { failures++; Console.Error.WriteLine($"{b.GetType().Name} failed: {e.Message}"); }
        }
        return failures == 0 ? 0 : 1;
    }
}
