/*
 * Pins the text form of a fault by reading it with Fault.Parse, comparing the parts, writing it
 * back and reading that again. Parts left out of the text take defaults, so "delay" becomes
 * argument 15 played once. Text outside the rules must raise FormatException.
 */
using Bakery.PromoServer.Faults;

namespace Bakery.PromoServer.Tests;

public sealed class FaultSyntaxTests
{
    [Theory]
    [InlineData("500x3", FaultKind.Status, 500, 0, 3, "500x3")]
    [InlineData("500:5000000", FaultKind.Status, 500, 5000000, 1, "500:5000000")]
    [InlineData("delay", FaultKind.Delay, 200, 15, 1, "delay:15")]
    [InlineData("drip:50x*", FaultKind.Drip, 200, 50, Fault.Forever, "drip:50x*")]
    [InlineData("huge", FaultKind.Huge, 200, 300_000_000, 1, "huge:300000000")]
    [InlineData(" badjson ", FaultKind.BadJson, 200, 0, 1, "badjson")]
    [InlineData("throttle", FaultKind.Throttle, 200, 60, 1, "throttle:60")]
    [InlineData("throttleat:5x2", FaultKind.ThrottleAt, 200, 5, 2, "throttleat:5x2")]
    [InlineData("redirect", FaultKind.Redirect, 200, 0, 1, "redirect")]
    public void A_fault_reads_from_its_text_and_writes_back_the_same(string text, FaultKind kind, int status, long argument, int count, string written)
    {
        var fault = Fault.Parse(text);
        Assert.Equal(new Fault(kind, status, argument, count), fault);
        // The written form is normalised: spaces are trimmed, a default argument is spelled out
        // ("huge" gives "huge:300000000") and a count of 1 is dropped.
        Assert.Equal(written, fault.ToString());
        Assert.Equal(fault, Fault.Parse(written));
    }

    /// <summary>
    /// Names are case-sensitive, so "HOSTILE" fails although "hostile" exists, and a count or delay
    /// of zero is refused.
    /// </summary>
    [Theory]
    [InlineData("200")]
    [InlineData("302")]
    [InlineData("null:3")]
    [InlineData("delay:0")]
    [InlineData("500x0")]
    [InlineData("500:6000000")]
    [InlineData("HOSTILE")]
    [InlineData("redirect:3")]
    [InlineData("throttle:0")]
    [InlineData("")]
    public void A_fault_text_that_means_nothing_sound_is_refused(string text) =>
        Assert.Throws<FormatException>(() => Fault.Parse(text));
}
