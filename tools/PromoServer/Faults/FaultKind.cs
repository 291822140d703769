namespace Bakery.PromoServer.Faults;

public enum FaultKind
{
    /// <summary>An error status; a 500 carries a text body of <see cref="Fault.Argument"/> bytes.</summary>
    Status,
    /// <summary>Waits <see cref="Fault.Argument"/> seconds, then answers as usual.</summary>
    Delay,
    /// <summary>A 200 whose body is not JSON.</summary>
    BadJson,
    /// <summary>A 200 whose body is the text <c>null</c>.</summary>
    Null,
    /// <summary>A 200 with no body.</summary>
    Empty,
    /// <summary>The usual answer, cut off halfway before its Content-Length.</summary>
    Cut,
    /// <summary>The usual answer, one byte every <see cref="Fault.Argument"/> milliseconds.</summary>
    Drip,
    /// <summary>A generated body of <see cref="Fault.Argument"/> bytes, streamed.</summary>
    Huge,
    /// <summary>A 429 whose Retry-After is <see cref="Fault.Argument"/> seconds.</summary>
    Throttle,
    /// <summary>A 429 whose Retry-After is the HTTP date <see cref="Fault.Argument"/> seconds from now.</summary>
    ThrottleAt,
    /// <summary>A 302 pointing at the same path on this server.</summary>
    Redirect,
    /// <summary>A route's own hostile variant of its answer (bad addresses in the slots).</summary>
    Hostile,
    /// <summary>The route's answer with null in place of members and of one element, and a null tag.</summary>
    Nulls,
    /// <summary>The route's answer without its "slots" array.</summary>
    NoSlots,
}
