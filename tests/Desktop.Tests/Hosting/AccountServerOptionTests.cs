/*
 * Checks how CommandLine.Parse settles on an account server, from the option or from a variable.
 * The variable arrives through a lookup delegate, so no test has to change the process
 * environment. The option beats the variable, neither leaves AccountServer null, and a refused
 * address gives null options with an error.
 */
using Bakery.Desktop;

namespace Desktop.Tests;

public sealed class AccountServerOptionTests
{
    [Theory]
    [InlineData(new[] { "--account-server", "http://127.0.0.1:5080" }, null, "http://127.0.0.1:5080/")]
    [InlineData(new string[0], "https://accounts.example.com", "https://accounts.example.com/")]
    [InlineData(new[] { "--account-server", "http://127.0.0.1:5080" }, "https://accounts.example.com", "http://127.0.0.1:5080/")]
    [InlineData(new string[0], null, null)]
    public void The_option_or_the_variable_names_the_account_server(string[] args, string? variable, string? expected)
    {
        var (o, error) = CommandLine.Parse(args, name => name == CommandLine.AccountServerVariable ? variable : null);
        Assert.Null(error);
        // The expected text ends in a slash that the input lacks, because this compares the parsed
        // address rather than the raw argument.
        Assert.Equal(expected, o!.AccountServer?.ServerAddress?.ToString());
    }

    [Theory]
    [InlineData(new[] { "--account-server" }, null)]
    [InlineData(new[] { "--account-server", "http://accounts.example.com" }, null)]
    [InlineData(new string[0], "http://accounts.example.com")]
    public void A_plain_http_remote_server_or_a_missing_address_is_a_bad_option(string[] args, string? variable)
    {
        var (o, error) = CommandLine.Parse(args, name => name == CommandLine.AccountServerVariable ? variable : null);
        Assert.Null(o);
        Assert.Contains("account", error);
    }
}
