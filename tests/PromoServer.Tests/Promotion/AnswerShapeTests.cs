/*
 * Compares the shape of each promotion answer, as reduced by JsonShape, with a golden file stored
 * per route, so values may change but names, order and kinds may not. A second test makes sure
 * that the comparison itself is sensitive to order.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bakery.PromoServer.Tests;

public sealed class AnswerShapeTests(PromoServerFixture server) : IClassFixture<PromoServerFixture>
{
    [Theory]
    [InlineData("/getCPAppData", ServerClient.SlotsBody)]
    [InlineData("/getDownloadAllData", null)]
    public async Task A_good_answer_has_the_golden_member_names_in_their_order(string route, string? body)
    {
        using var http = new HttpClient();
        using var response = await http.SendAsync(ServerClient.Post(server.Url(route), body));
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var golden = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "golden", "answer-shapes.json")))![route]!;

        var shape = JsonShape.Of(await ServerClient.Json(response));

        // Compared as text because the order of members counts, and JSON text keeps it.
        Assert.Equal(golden.ToJsonString(), shape.ToJsonString());
    }

    [Fact]
    public void The_shape_check_notices_a_member_out_of_order()
    {
        // Both objects hold the same members and values, so only their order can make the shapes
        // differ.
        using var swapped = JsonDocument.Parse("""{"appleStoreLink":"a","googlePlayLink":"b"}""");
        using var right = JsonDocument.Parse("""{"googlePlayLink":"b","appleStoreLink":"a"}""");
        Assert.NotEqual(JsonShape.Of(right.RootElement).ToJsonString(), JsonShape.Of(swapped.RootElement).ToJsonString());
    }
}
