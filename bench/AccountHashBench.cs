using System.Diagnostics;
using Bakery.PromoServer.Accounts;
using Bakery.PromoServer.Hosting;

namespace Bakery.Bench;

/// <summary>
/// One password hash at the account server's shipped iteration count: slow enough to make guessing dear, quick
/// enough that a sign-in does not feel stuck (goal 100–500 ms).
/// </summary>
public sealed class AccountHashBench : IBench
{
    public string Group => "headless";

    private const double LowMs = 100, HighMs = 500;

    public void Run(Figures report)
    {
        var hasher = new PasswordHasher(new ServerSettings().HashIterations);
        hasher.Hash("warm-up-password");
        var samples = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < 7; i++)
        {
            sw.Restart();
            hasher.Hash("cookies-and-milk-" + i);
            samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        report.Between("account_hash_ms", Stats.Median(samples), "ms", LowMs, HighMs);
    }
}
