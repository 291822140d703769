/*
 * Checks where CommandLine.Parse takes the remote configuration from and which addresses it
 * refuses. Unlike an origin-only setting, the value may carry a path or be a plain file name, and
 * it is kept as written.
 */
using Bakery.Desktop;

namespace Desktop.Tests;

public sealed class RemoteConfigOptionTests
{
    private static (CommandLine? Options, string? Error) Parse(string? env, params string[] args) =>
        CommandLine.Parse(args, name => name == "BAKERY_REMOTE_CONFIG" ? env : null);

    [Fact]
    public void The_option_wins_over_the_variable_and_either_may_name_a_file_or_an_address()
    {
        Assert.Equal("https://a.example/rc", Parse("https://b.example/rc", "--remote-config", "https://a.example/rc").Options!.RemoteConfig);
        Assert.Equal("switches.json", Parse("switches.json").Options!.RemoteConfig);
        Assert.Null(Parse(null).Options!.RemoteConfig);
    }

    [Theory]
    [InlineData("http://config.example.com/rc")]
    [InlineData("ftp://127.0.0.1/rc")]
    public void Refuses_plain_http_off_this_machine_from_the_option_and_the_variable(string address)
    {
        // Each source is tried alone, and the message must name the one that supplied the address.
        Assert.Contains("--remote-config", Parse(null, "--remote-config", address).Error);
        Assert.Contains("BAKERY_REMOTE_CONFIG", Parse(address).Error);
    }
}
