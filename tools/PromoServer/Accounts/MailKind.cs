namespace Bakery.PromoServer.Accounts;

/// <summary>The single-use links the server mails.</summary>
public enum MailKind
{
    Verify,
    Reset,
}
