namespace Bakery.Engine;

/// <summary>The account as the game sees it: the e-mail is empty for accounts without one (a phone user).</summary>
public sealed record AuthUser(string UserId, string Email, string PhoneNumber, bool IsEmailVerified);
