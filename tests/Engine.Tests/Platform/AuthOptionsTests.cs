/*
 * Feeds address texts to AuthOptions.TryParse and checks that its return value, the parsed address
 * and the error agree.
 */
namespace Engine.Tests.Platform;

public sealed class AuthOptionsTests
{
    [Theory]
    [InlineData("https://accounts.example.com", "https://accounts.example.com/")]
    [InlineData("https://accounts.example.com/api/", "https://accounts.example.com/api/")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("http://localhost:5080", "http://localhost:5080/")]
    [InlineData("http://[::1]:5080", "http://[::1]:5080/")]
    [InlineData("http://accounts.example.com", null)]
    [InlineData("http://192.168.1.20:5080", null)]
    [InlineData("ftp://127.0.0.1", null)]
    [InlineData("https://user:pw@accounts.example.com", null)]
    [InlineData("https://accounts.example.com/?key=1", null)]
    [InlineData("127.0.0.1:5080", null)]
    [InlineData("", null)]
    public void Only_https_or_loopback_http_addresses_are_taken(string text, string? expected)
    {
        bool ok = AuthOptions.TryParse(text, out var options, out var error);
        Assert.Equal(expected != null, ok);
        // The options are read after a refusal as well, so they must exist then, with a null
        // address.
        Assert.Equal(expected, options.ServerAddress?.ToString());
        Assert.Equal(ok, error is null);
    }
}
