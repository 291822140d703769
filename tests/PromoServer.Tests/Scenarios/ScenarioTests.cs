/*
 * Checks scenarios from two sides: parsed directly with Scenario.Parse, and served by a running
 * server. The class fixture's server holds the default scenario and is only read, while the test
 * that swaps scenarios starts its own. The shipped scenarios are found by listing Scenario.Folder,
 * so a JSON file added there is tested without a change here. The refused scenarios are a table of
 * JSON texts, each with the words its error message must contain.
 */
using System.Text;
using Bakery.PromoServer.Promotion;
using Bakery.PromoServer.Scenarios;
using SkiaSharp;

namespace Bakery.PromoServer.Tests;

public sealed class ScenarioTests(PromoServerFixture server) : IClassFixture<PromoServerFixture>
{
    [Fact]
    public async Task The_default_scenario_has_every_slot_type_and_every_address_it_names_is_served()
    {
        using var http = new HttpClient();
        var answer = await ServerClient.Slots(http, server);
        var slots = answer.GetProperty("slots").EnumerateArray().ToList();

        // Both sides are sorted and the served types made distinct, so this compares sets: a type
        // without a slot fails, and so does a slot with a type outside SlotTypes.All.
        Assert.Equal(SlotTypes.All.Order(), slots.Select(s => s.GetProperty("type").GetString()!).Distinct().Order());
        Assert.Contains(slots, s => s.GetProperty("permanent").GetBoolean());
        Assert.Contains(slots, s => !s.GetProperty("permanent").GetBoolean());
        // A slot may leave a medium empty, so empty addresses are dropped. Distinct fetches a file
        // that several slots share only once.
        var addresses = slots.SelectMany(s => new[] { "iconUrl", "logoUrl", "bigImageUrl", "videoUrl" }
            .Select(m => s.GetProperty(m).GetString()!)).Where(a => a.Length > 0).Distinct().ToList();
        Assert.NotEmpty(addresses);
        foreach (string address in addresses)
        {
            Assert.StartsWith(server.Url("/files/"), address);
            using var file = await http.GetAsync(address);
            Assert.Equal(200, (int)file.StatusCode);
            byte[] bytes = await file.Content.ReadAsByteArrayAsync();
            // An MP4 file begins with a four-byte box length followed by the box type, so "ftyp"
            // stands at bytes 4 to 7. For pictures, SKBitmap.Decode returns null when the bytes
            // are no readable image.
            if (address.EndsWith(".mp4"))
                Assert.Equal("ftyp", Encoding.ASCII.GetString(bytes, 4, 4));
            else
                Assert.NotNull(SKBitmap.Decode(bytes));
        }
    }

    private static IEnumerable<string> ShippedNames() =>
        Directory.GetFiles(Scenario.Folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order();

    public static TheoryData<string> Shipped => new(ShippedNames());

    [Theory, MemberData(nameof(Shipped))]
    public void Every_shipped_scenario_loads_with_every_slot_type_and_its_own_tag(string name)
    {
        var scenario = PromoServerFixture.Load(name);
        Assert.Equal(SlotTypes.All.Order(), scenario.Slots.Select(s => s.Type).Distinct().Order());
        // Compares this scenario's tag with that of each other shipped one. The fixture keeps
        // loaded scenarios, so these repeated loads do not draw the pictures again.
        Assert.DoesNotContain(ShippedNames().Where(other => other != name), other => PromoServerFixture.Load(other).Tag == scenario.Tag);
    }

    [Fact]
    public void The_tag_is_a_hash_of_the_scenario_so_any_change_is_a_new_tag()
    {
        byte[] original = File.ReadAllBytes(Path.Combine(Scenario.Folder, "default.json"));
        // The edit relies on default.json containing "p1" in quotes. Without it the bytes would
        // stay equal and the NotEqual below would fail.
        byte[] edited = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(original).Replace("\"p1\"", "\"p1b\""));

        // The first two differ only in name and file name, so their equal tags show that neither
        // goes into the hash.
        var a = Scenario.Parse("a", original, "a.json");
        var b = Scenario.Parse("b", original, "b.json");
        var c = Scenario.Parse("c", edited, "c.json");

        Assert.Equal(a.Tag, b.Tag);
        Assert.NotEqual(a.Tag, c.Tag);
        Assert.Matches("^[0-9a-f]{32}$", a.Tag);
    }

    [Fact]
    public async Task A_scenario_swapped_in_a_running_server_is_served_from_the_next_request()
    {
        // A server of its own, because a swap on the class fixture would change what the other
        // tests are served.
        await using var own = await PromoServerFixture.StartAsync();
        using var http = new HttpClient();
        var small = Scenario.Parse("small", Encoding.UTF8.GetBytes("""
            { "files": { "one.png": { "picture": { "width": 8, "height": 8 } } },
              "slots": [ { "iconUrl": "{files}/one.png", "logoUrl": "{files}/one.png", "type": "end_game_button" } ] }
            """), "small.json");

        own.Scenario = small;
        var answer = await ServerClient.Slots(http, own);

        Assert.Equal(small.Tag, answer.GetProperty("MD5").GetString());
        var slot = Assert.Single(answer.GetProperty("slots").EnumerateArray());
        Assert.Equal(own.Url("/files/one.png"), slot.GetProperty("iconUrl").GetString());
        // members the scenario leaves out are answered with the record's defaults
        Assert.Equal("X", slot.GetProperty("slotID").GetString());
        Assert.Equal("", slot.GetProperty("videoUrl").GetString());
        Assert.False(slot.GetProperty("permanent").GetBoolean());
        // This picture is not among the small scenario's files, so the 404 shows that the swap
        // replaces the files as well as the slots.
        using var gone = await http.GetAsync(own.Url("/files/moonhop-icon.png"));
        Assert.Equal(404, (int)gone.StatusCode);
    }

    /// <summary>
    /// Each row is a scenario text and a fragment expected in the message. For example, a file
    /// entry with neither picture nor video must be answered with "exactly one", and a picture
    /// under an .mp4 name with ".png".
    /// </summary>
    public static TheoryData<string, string> BadScenarios => new()
    {
        { """{"slots": [""", "bad.json" },
        { """{"slotz": []}""", "slotz" },
        { """{"slots": [{"slotID": 7}]}""", "slotID" },
        { """{"slots": [{"iconUrl": "{files}/missing.png"}]}""", "missing.png" },
        { """{"files": {"a.png": {"picture": {"background": ["pink"]}}}}""", "pink" },
        { """{"files": {"a.png": {"picture": {"motif": "dragon"}}}}""", "dragon" },
        { """{"files": {"a.png": {}}}""", "exactly one" },
        { """{"files": {"a.mp4": {"picture": {}}}}""", ".png" },
        { """{"files": {"../a.png": {"picture": {}}}}""", "../a.png" },
        { """{"files": {"a.mp4": {"video": {"bytes": 1}}}}""", "a.mp4" },
        { "null", "null" },
    };

    [Theory, MemberData(nameof(BadScenarios))]
    public void A_bad_scenario_is_refused_with_a_message_naming_the_file_and_the_fault(string json, string named)
    {
        var refused = Assert.Throws<ScenarioException>(() => Scenario.Parse("bad", Encoding.UTF8.GetBytes(json), "bad.json"));
        // The prefix carries the third argument of Parse, the file name "bad.json", and not the
        // scenario name "bad".
        Assert.StartsWith("scenario bad.json: ", refused.Message);
        Assert.Contains(named, refused.Message);
    }
}
