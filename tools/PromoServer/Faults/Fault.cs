/*
 * Turns the short text form of a scripted fault into an immutable value and back. Parse splits the
 * text with the Syntax pattern, applies the rules of the kind it finds and throws FormatException
 * when one is broken; ToString writes the same notation again. FaultScript queues the values and
 * lowers Count as requests use them up, while FaultPlayer acts on Kind, Status and Argument.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bakery.PromoServer.Faults;

/// <summary>
/// One scripted misbehaviour, written as KIND[:ARG][xN]: "404", "500:5000000x2", "501", "delay:15", "badjson",
/// "null", "empty", "cut", "drip", "drip:50", "huge:300000000", "throttle:60", "throttleat:60", "redirect",
/// "hostile", "nulls", "noslots"; "x*" repeats it until cleared.
/// </summary>
public sealed partial record Fault(FaultKind Kind, int Status, long Argument, int Count)
{
    /// <summary>
    /// Parse never reads a negative count from digits, so -1 cannot clash with a typed number.
    /// </summary>
    public const int Forever = -1;
    public const long MaxErrorBody = 5L * 1024 * 1024;
    public const long DefaultHugeBytes = 300_000_000;
    public const long DefaultDelaySeconds = 15;
    public const long DefaultDripMilliseconds = 1000;
    public const long DefaultRetryAfterSeconds = 60;

    public static Fault Parse(string text)
    {
        var m = Syntax().Match(text.Trim());
        if (!m.Success) throw new FormatException($"fault \"{text}\" is not KIND[:ARG][xN]");
        string kind = m.Groups["kind"].Value;
        long? arg = m.Groups["arg"].Success ? long.Parse(m.Groups["arg"].Value, CultureInfo.InvariantCulture) : null;
        int count = !m.Groups["n"].Success ? 1
            : m.Groups["n"].Value == "*" ? Forever
            : int.Parse(m.Groups["n"].Value, CultureInfo.InvariantCulture);
        if (count == 0) throw new FormatException($"fault \"{text}\" repeats zero times");

        if (int.TryParse(kind, NumberStyles.None, CultureInfo.InvariantCulture, out int status))
        {
            if (status is < 400 or > 599) throw new FormatException($"fault status {status} is not an error status");
            // "500" and "500:0" both give 0, which makes FaultPlayer send its short message
            // instead of a generated body.
            long body = arg ?? 0;
            if (body > MaxErrorBody) throw new FormatException($"fault body of {body} bytes is over {MaxErrorBody}");
            return new Fault(FaultKind.Status, status, body, count);
        }
        var (k, fallback) = kind switch
        {
            "delay" => (FaultKind.Delay, DefaultDelaySeconds),
            "drip" => (FaultKind.Drip, DefaultDripMilliseconds),
            "huge" => (FaultKind.Huge, DefaultHugeBytes),
            "badjson" => (FaultKind.BadJson, 0L),
            "null" => (FaultKind.Null, 0L),
            "empty" => (FaultKind.Empty, 0L),
            "cut" => (FaultKind.Cut, 0L),
            "hostile" => (FaultKind.Hostile, 0L),
            "throttle" => (FaultKind.Throttle, DefaultRetryAfterSeconds),
            "throttleat" => (FaultKind.ThrottleAt, DefaultRetryAfterSeconds),
            "redirect" => (FaultKind.Redirect, 0L),
            "nulls" => (FaultKind.Nulls, 0L),
            "noslots" => (FaultKind.NoSlots, 0L),
            _ => throw new FormatException($"unknown fault \"{kind}\""),
        };
        // A fallback of 0 doubles as the mark of a kind without argument: "null:5" fails here,
        // while "delay:0" passes and fails on the next check.
        if (arg is not null && fallback == 0) throw new FormatException($"fault \"{kind}\" takes no argument");
        if (arg is <= 0) throw new FormatException($"fault \"{kind}\" needs a positive argument");
        // Only FaultKind.Status uses the status, so 200 merely fills the field; "dripx3" becomes
        // Drip, 200, 1000, 3.
        return new Fault(k, 200, arg ?? fallback, count);
    }

    public override string ToString()
    {
        string name = Kind switch
        {
            FaultKind.Status => Status.ToString(CultureInfo.InvariantCulture) + (Argument > 0 ? ":" + Argument : ""),
            FaultKind.BadJson => "badjson",
            _ => Kind.ToString().ToLowerInvariant() + (Argument > 0 ? ":" + Argument : ""),
        };
        return name + (Count == Forever ? "x*" : Count == 1 ? "" : "x" + Count);
    }

    /// <summary>
    /// The digit limits keep the argument within long and the count within int, so parsing them
    /// cannot overflow. For "nullx3" the letters first swallow the x, then backtrack to leave "x3"
    /// as the count.
    /// </summary>
    [GeneratedRegex(@"^(?<kind>[a-z]+|\d{3})(:(?<arg>\d{1,12}))?(x(?<n>\d{1,9}|\*))?$")]
    private static partial Regex Syntax();
}
