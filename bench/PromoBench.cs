/*
 * Times how long it takes to choose promotion views again from a set already on disk. Run writes
 * 40 slots to the host's prefs and a one-byte file for each of their URLs, then starts the promo
 * component and steps once so the first selection happens. Only after checking that selection does
 * it call the reselection 300 times and report the median. Everything lives in a temporary folder
 * that is deleted at the end, also on failure.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Bakery.Engine;
using Common;
using Tavo;

namespace Bakery.Bench;

/// <summary>
/// One reselection of the promotion views on the main thread (it runs after every finished download): a stored set of
/// 40 slots whose files are all in the cache folder, three views' worth of walks and file checks.
/// </summary>
public sealed class PromoBench : IBench
{
    public string Group => "headless";

    private const double GoalMs = 2;
    private const int Slots = 40;

    public void Run(Figures report)
    {
        string folder = Path.Combine(Path.GetTempPath(), "bakery-bench-promo-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1, Paths = new DataPaths(folder, Path.Combine(folder, "Pictures")) });
            // Four types in turn give ten slots of each; every third slot is permanent, and since
            // 3 and 4 share no factor each type gets both kinds.
            var slots = new List<CPServer.CPResponceSlot>();
            string[] types = [CPServer.POPUP_VIDEO, CPServer.POPUP_BUTTON, CPServer.END_GAME_BUTTON, CPServer.POPUP_BIG_IMAGE];
            for (int i = 0; i < Slots; i++)
            {
                string f = $"https://promo.example/files/game{i}";
                slots.Add(new CPServer.CPResponceSlot
                {
                    slotID = "s" + i, googlePlayBundleId = "com.example.g" + i, appleStoreGameID = (1000 + i).ToString(CultureInfo.InvariantCulture),
                    iconUrl = f + "-icon.png", logoUrl = f + "-logo.png", videoUrl = f + ".mp4", bigImageUrl = f + ".jpg",
                    type = types[i % types.Length], permanent = i % 3 == 0,
                });
            }
            string cp = Path.Combine(folder, CPData.FolderName);
            Directory.CreateDirectory(cp);
            // A cached file is named by the lowercase hex SHA-256 of the URL's last segment, so
            // game0-icon.png is hashed without its path. These 160 names must match what the
            // selection looks up.
            foreach (var s in slots)
                foreach (var url in new[] { s.iconUrl, s.logoUrl, s.videoUrl, s.bigImageUrl })
                    File.WriteAllBytes(Path.Combine(cp, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url[(url.LastIndexOf('/') + 1)..])))), [1]);
            host.Prefs.SetString(CPData.CPCPExistSlotsID, JsonSerializer.Serialize(new HACKFORJsonUtility { Slots = slots.ToArray() }, Server.Json));

            // A function rather than one shared object, so each view gets its own button data.
            CPButtonData Default() => new() { AnalyticsName = "default" };
            var startup = new SceneObject("Promo");
            startup.AddComponent<VXTavoStartup>(t => t.CPDefaultData = new InitData
            {
                DefualtPopupButtons = [Default(), Default(), Default(), Default()],
                DefualtEndgameButtons = [Default(), Default(), Default()],
            });
            host.World.Add(startup);
            host.Step(1f / 60f);
            // The name default marks a button still showing its fallback; timing would then cover
            // a selection that found nothing.
            if (CPData.PopupGameButtons[0].AnalyticsName == "default") throw new InvalidOperationException("the stored set was not selected");

            var samples = new List<double>();
            var sw = new Stopwatch();
            for (int i = 0; i < 300; i++)
            {
                sw.Restart();
                CPData._tryUpdateSlotsFromLocal();
                samples.Add(sw.Elapsed.TotalMilliseconds);
            }
            double median = Stats.Median(samples);
            report.Add("promo_reselect_ms", median, "ms", GoalMs);
            // Destroyed and stepped once more so the host handles the removal while the folder
            // still exists.
            startup.Destroy();
            host.Step(1f / 60f);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
