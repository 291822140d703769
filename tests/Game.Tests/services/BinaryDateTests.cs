/*
 * Checks that BinaryDate stores a local time as the decimal text of DateTime's own binary form,
 * reads it back exactly and treats unusable text as absent. Most tests pass a fixed zone to Write
 * and TryRead; the overloads without one are compared with the runtime's ToBinary and FromBinary.
 */
using Common;

namespace Game.Tests.services;

public sealed class BinaryDateTests
{
    /// <summary>
    /// A named zone with summer time keeps the expected offsets independent of the machine's own
    /// settings.
    /// </summary>
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");

    [Theory]
    [InlineData(2026, 1, 15, 8, 30)]
    [InlineData(2026, 7, 15, 21, 5)]
    public void Winter_and_summer_local_times_round_trip_to_the_tick_as_negative_decimals(int y, int mo, int d, int h, int mi)
    {
        // The extra 1234567 ticks are 0.1234567 seconds, so a format that kept just milliseconds
        // would fail the comparison.
        var local = new DateTime(y, mo, d, h, mi, 0, DateTimeKind.Local).AddTicks(1234567);

        var text = BinaryDate.Write(local, Berlin);

        // The binary form of a local time has its top bit set, which makes the signed 64-bit
        // number negative.
        Assert.StartsWith("-", text);
        Assert.True(BinaryDate.TryRead(text, Berlin, out var back));
        Assert.Equal(local.Ticks, back.Ticks);
        Assert.Equal(DateTimeKind.Local, back.Kind);
    }

    [Fact]
    public void The_text_holds_utc_ticks_so_summer_and_winter_offsets_differ_by_their_hour()
    {
        var winter = new DateTime(2026, 1, 15, 12, 0, 0);
        var summer = new DateTime(2026, 7, 15, 12, 0, 0);
        // The mask drops the top two bits, which hold the kind, and leaves the 62 bits of UTC
        // ticks.
        long Utc(DateTime t) => long.Parse(BinaryDate.Write(t, Berlin)) & 0x3FFF_FFFF_FFFF_FFFF;

        // Berlin is one hour ahead of UTC in January and two in July, so noon is stored as 11:00
        // and as 10:00.
        Assert.Equal(new DateTime(2026, 1, 15, 11, 0, 0).Ticks, Utc(winter));
        Assert.Equal(new DateTime(2026, 7, 15, 10, 0, 0).Ticks, Utc(summer));
    }

    [Fact]
    public void It_is_the_runtimes_own_binary_form_of_a_local_time()
    {
        var now = new DateTime(2026, 3, 29, 1, 59, 59, DateTimeKind.Local);

        Assert.Equal(now.ToBinary().ToString(), BinaryDate.Write(now));
        Assert.True(BinaryDate.TryRead(now.ToBinary().ToString(), out var back));
        Assert.Equal(DateTime.FromBinary(now.ToBinary()), back);
    }

    /// <summary>
    /// The long numbers fail in different ways: 9223372036854775807 fits a long but holds more
    /// ticks than a DateTime allows, while 99999999999999999999 overflows the long itself.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("12.5")]
    [InlineData("9223372036854775807")]
    [InlineData("-1")]
    [InlineData("99999999999999999999")]
    public void Text_that_is_not_a_binary_date_reads_as_absent(string? text)
    {
        Assert.False(BinaryDate.TryRead(text, Berlin, out _));
        Assert.False(BinaryDate.TryRead(text, out _));
    }

    [Fact]
    public void A_damaged_stored_date_reads_as_absent_with_a_warning()
    {
        using var t = new TestHost();
        t.Host.Prefs.SetString("LastPromoIconsFetchDate", "12.5");

        Assert.Null(BinaryDate.ReadPref(t.Host, "LastPromoIconsFetchDate"));
        Assert.Null(BinaryDate.ReadPref(t.Host, "LastPromoVideoFetchDate"));
        // The second key was never set, so finding a single warning also shows that a missing date
        // reads as null silently.
        Assert.Contains("LastPromoIconsFetchDate", Assert.Single(t.Log.Captured, e => e.Level == LogLevel.Warning).Text);
    }
}
