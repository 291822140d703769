/*
 * Pins the basic contract of CommandLine.Parse, which returns a pair: good arguments give options
 * and a null error, bad ones give null options and a readable reason.
 */
using Bakery.Desktop;

namespace Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        var (o, error) = CommandLine.Parse(new[] { "--size", "800x600", "--data-dir", "/tmp/d", "--screenshot", "a.png", "--frames", "5", "--scene", "Showcase" });
        Assert.Null(error);
        Assert.Equal((800, 600, "/tmp/d", "a.png", 5, "Showcase"), (o!.Width, o.Height, o.DataDir, o.Screenshot, o.FrameLimit, o.Scene));
    }

    /// <summary>
    /// Beyond malformed values, the cases cover an option name standing where a value belongs
    /// (--screenshot followed by --frames) and two options that are valid alone but refused
    /// together (--headless with --screenshot).
    /// </summary>
    [Theory]
    [InlineData("--size")]
    [InlineData("--size", "800")]
    [InlineData("--size", "800x")]
    [InlineData("--size", "-800x600")]
    [InlineData("--size", "10000x600")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-1")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--frames", "3")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--fullscreen")]
    public void Rejects_bad_options_with_a_reason(params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
