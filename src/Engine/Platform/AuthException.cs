namespace Bakery.Engine;

/// <summary>A refusal of the account service: a short reason code, never the user's data or the server's text.</summary>
public sealed class AuthException(string reason) : Exception("account service refused: " + reason)
{
    public string Reason { get; } = reason;
}
