/*
 * Pairs a success flag with an optional error text.
 */
namespace Bakery.Engine;

public sealed record AuthResult(bool Ok, string? Error)
{
    public static readonly AuthResult Success = new(true, null);
}
