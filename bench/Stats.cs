/*
 * Takes nearest-rank percentiles from a sorted copy; an empty list gives NaN.
 */
namespace Bakery.Bench;

public static class Stats
{
    public static double Median(List<double> xs) => Percentile(xs, 0.5);

    public static double Percentile(List<double> xs, double p)
    {
        var s = xs.OrderBy(x => x).ToList();
        if (s.Count == 0) return double.NaN;
        // Ten values at 0.5 give index 4, the lower middle.
        int i = (int)Math.Ceiling(p * s.Count) - 1;
        return s[Math.Clamp(i, 0, s.Count - 1)];
    }
}
