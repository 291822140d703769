/*
 * Checks that GateDigits.Read returns 0 for null, empty, mixed, signed, overlong or non-Latin
 * digit text, and otherwise the number.
 */
using Quillwork;

namespace Game.Tests.parental;

public class GateDigitsTests
{
    [Theory]
    [InlineData("2007", 2007)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("12ab", 0)]
    [InlineData("20071234567", 0)]
    [InlineData("-200", 0)]
    [InlineData("٢٠٠٧", 0)]
    public void A_gate_field_reads_as_at_most_four_plain_digits(string? text, int expected) =>
        Assert.Equal(expected, GateDigits.Read(text));
}
