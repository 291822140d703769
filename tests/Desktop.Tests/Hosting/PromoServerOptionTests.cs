/*
 * Checks which promo server addresses CommandLine.Parse accepts and in what form it keeps them.
 * Each address is tried both as the option and as the variable, since both sources must follow the
 * same rules. Accepted addresses are reduced to an origin, and refused ones give null options and
 * an error.
 */
using Bakery.Desktop;

namespace Desktop.Tests;

public sealed class PromoServerOptionTests
{
    /// <summary>
    /// Answers only for the promo variable and gives null for other names, so settings on the test
    /// machine cannot leak in.
    /// </summary>
    private static (CommandLine? Options, string? Error) Parse(string? env, params string[] args) =>
        CommandLine.Parse(args, name => name == CommandLine.PromoServerVariable ? env : null);

    /// <summary>
    /// An origin is scheme, host and any explicit port: a trailing slash is dropped, while :8443
    /// stays.
    /// </summary>
    [Theory]
    [InlineData("https://promo.example.com", "https://promo.example.com")]
    [InlineData("https://promo.example.com/", "https://promo.example.com")]
    [InlineData("https://promo.example.com:8443", "https://promo.example.com:8443")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080")]
    [InlineData("http://localhost:5080/", "http://localhost:5080")]
    [InlineData("http://[::1]:5080", "http://[::1]:5080")]
    public void Takes_https_or_loopback_http_as_an_origin(string url, string origin)
    {
        Assert.Equal(origin, Parse(null, "--promo-server", url).Options!.PromoServer);
        Assert.Equal(origin, Parse(url).Options!.PromoServer);
    }

    [Theory]
    [InlineData("http://promo.example.com")]
    [InlineData("http://192.168.1.4:5080")]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("file:///tmp/promo")]
    [InlineData("promo.example.com")]
    [InlineData("https://promo.example.com/api")]
    [InlineData("https://promo.example.com/?q=1")]
    [InlineData("https://user:pw@promo.example.com")]
    public void Refuses_any_other_address_from_the_option_and_the_variable(string url)
    {
        var (o, error) = Parse(null, "--promo-server", url);
        Assert.Null(o);
        // The error must name the source that held the bad address, here the option and below the
        // variable, so the user knows which to correct.
        Assert.Contains("--promo-server", error);
        (o, error) = Parse(url);
        Assert.Null(o);
        Assert.Contains(CommandLine.PromoServerVariable, error);
    }

    [Fact]
    public void The_option_wins_over_the_variable_and_neither_means_no_server()
    {
        Assert.Equal("https://a.example", Parse("https://b.example", "--promo-server", "https://a.example").Options!.PromoServer);
        Assert.Null(Parse(null).Options!.PromoServer);
        Assert.Null(Parse("").Options!.PromoServer);
    }
}
