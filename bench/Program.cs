namespace Bakery.Bench;

/// <summary>
/// Runs every bench (or those of the groups, or the benches by class name, named on the command line) and prints one line per figure with its goal.
/// With "check" the exit code is non-zero when a goal is missed or a bench fails.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool check = args.Contains("check");
        var named = args.Where(a => a != "check").ToHashSet();
        var groups = named.Count > 0 ? named : new HashSet<string> { "headless", "windowed" };
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .Where(b => groups.Contains(b.Group) || named.Contains(b.GetType().Name));
        var figures = new Figures(Console.Out);
        int failures = 0;
        foreach (var b in benches)
        {
            try { b.Run(figures); }
            catch (Exception e) { failures++; Console.Error.WriteLine($"{b.GetType().Name} failed: {e.Message}"); }
        }
        if (figures.Missed.Count > 0) Console.Error.WriteLine($"goals missed: {string.Join(", ", figures.Missed)}");
        if (failures > 0) return 1;
        return check && figures.Missed.Count > 0 ? 1 : 0;
    }
}
