/*
 * Builds small promotion scenarios for tests by writing them as JSON and passing that through
 * Scenario.Parse, so they take the same route as a scenario in text form. Button and Video make
 * the slot objects that Make places in the document. The property names of the anonymous objects
 * become the JSON keys, so renaming one changes the input that is parsed.
 */
using System.Text.Json;
using Bakery.PromoServer.Scenarios;

namespace Game.Tests.Tavo;

/// <summary>Small scenarios written in a test: tiny pictures and videos, and slots that may name any address.</summary>
public static class TestScenarios
{
    public const string GooglePlay = "https://play.google.com/store/apps/dev?id=test.maker", AppleStore = "https://apps.apple.com/app-bundle/test-maker/id1";

    /// <summary>
    /// Gives a name ending in .mp4 a 64-byte video and other names a 16 by 16 picture. A name
    /// listed twice throws in ToDictionary. The ending is matched by case, so "a.MP4" would become
    /// a picture.
    /// </summary>
    public static Scenario Make(string name, IEnumerable<string> files, IEnumerable<object> slots, object? downloadAll = null)
    {
        var recipes = files.ToDictionary(f => f, f => f.EndsWith(".mp4", StringComparison.Ordinal)
            ? (object)new { video = new { bytes = 64 } }
            : new { picture = new { width = 16, height = 16, background = new[] { "#F78DA7" }, accent = "#FFF4E0", motif = "circle" } });
        var json = JsonSerializer.SerializeToUtf8Bytes(new
        {
            maker = "Test Maker",
            downloadAll = downloadAll ?? new { googlePlayLink = GooglePlay, appleStoreLink = AppleStore },
            files = recipes,
            slots,
        });
        return Scenario.Parse(name, json, name);
    }

    public static object Button(string id, string type, string package, string icon, string logo, bool permanent = false) =>
        new { slotID = id, googlePlayBundleId = package, appleStoreGameID = "1", iconUrl = icon, logoUrl = logo, type, permanent };

    public static object Video(string id, string package, string video, bool permanent = false) =>
        new { slotID = id, googlePlayBundleId = package, appleStoreGameID = "2", videoUrl = video, type = "popup_video", permanent };
}
