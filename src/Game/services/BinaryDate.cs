using System.Globalization;
using Bakery.Engine;

namespace Common;

/// <summary>
/// Stored dates as the signed decimal text of a local time's 64-bit binary form (UTC ticks, the top bit marking
/// local time), the runtime's own <see cref="DateTime.ToBinary"/> layout. Reading never throws: a damaged text is absent.
/// </summary>
public static class BinaryDate
{
    private const long LocalMask = unchecked((long)0x8000_0000_0000_0000);
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const long TicksCeiling = 0x4000_0000_0000_0000;

    public static string Write(DateTime local) => Write(local, TimeZoneInfo.Local);

    /// <summary>The local time of <paramref name="zone"/>, as text.</summary>
    public static string Write(DateTime local, TimeZoneInfo zone)
    {
        long ticks = local.Ticks - zone.GetUtcOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified)).Ticks;
        if (ticks < 0) ticks += TicksCeiling;
        return (ticks | LocalMask).ToString(CultureInfo.InvariantCulture);
    }

    public static bool TryRead(string? text, out DateTime local) => TryRead(text, TimeZoneInfo.Local, out local);

    /// <summary>A number that is not a valid binary date is absent, as is any other text.</summary>
    public static bool TryRead(string? text, TimeZoneInfo zone, out DateTime local)
    {
        local = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long data)) return false;
        long ticks = data & TicksMask;
        if ((data & LocalMask) != 0)
        {
            // a local time just after year 1 wrapped around below zero when written
            if (ticks > TicksCeiling - TimeSpan.TicksPerDay) ticks -= TicksCeiling;
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
            var utc = new DateTime(ticks, DateTimeKind.Utc);
            long localTicks = ticks + zone.GetUtcOffset(utc).Ticks;
            if (localTicks < DateTime.MinValue.Ticks || localTicks > DateTime.MaxValue.Ticks) return false;
            local = new DateTime(localTicks, DateTimeKind.Local);
            return true;
        }
        try { local = TimeZoneInfo.ConvertTime(DateTime.FromBinary(data), zone); }
        catch (ArgumentException) { return false; }
        local = DateTime.SpecifyKind(local, DateTimeKind.Local);
        return true;
    }

    /// <summary>The stored date of a pref, or null with a warning when it is absent or damaged (the caller then fetches again).</summary>
    public static DateTime? ReadPref(GameHost host, string key)
    {
        if (!host.Prefs.HasKey(key)) return null;
        var text = host.Prefs.GetString(key, "");
        if (TryRead(text, out var date)) return date;
        host.Log.Warning($"stored date '{key}' is not a date ('{text}'); treated as absent");
        return null;
    }
}
