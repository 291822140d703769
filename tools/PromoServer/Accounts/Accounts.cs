/*
 * Decides when account mails may go out and how long their links live. Route handlers share one
 * instance and reach the store, hasher and outbox through it. Both mail methods follow the same
 * order: ask the store whether the caps allow a mail, write it to the outbox, then record it, so a
 * write that throws is not counted.
 */
using Bakery.PromoServer.Hosting;

namespace Bakery.PromoServer.Accounts;

/// <summary>The accounts' rules: limits, link lifetimes and the mails, over one store, hasher and outbox.</summary>
public sealed class Accounts(ServerContext server, string folder)
{
    public const int FailureLimit = 5, SignupsPerHour = 10, MailsPerAddressHour = 3, MailsPerDay = 200;
    public static readonly TimeSpan LockWindow = TimeSpan.FromMinutes(15);
    public static readonly TimeSpan RecentSignIn = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan VerifyLife = TimeSpan.FromHours(24);
    public static readonly TimeSpan ResetLife = TimeSpan.FromHours(1);

    public AccountStore Store { get; } = new(folder);
    public PasswordHasher Hasher { get; } = new(server.Settings.HashIterations);
    public Outbox Outbox { get; } = new(Path.Combine(folder, "outbox"), server.Time);
    /// <summary>
    /// Read from the server's time provider on each access, so limits and expiries follow whatever
    /// clock the server was given.
    /// </summary>
    public DateTimeOffset Now => server.Time.GetUtcNow();

    /// <summary>Mails a link unless the address's caps are used up; false when nothing was written.</summary>
    public bool MailLink(StoredUser user, MailKind kind, string origin)
    {
        if (!Store.MayMail(user.Email, Now, MailsPerAddressHour, MailsPerDay)) return false;
        // Comes after the cap check because a new token voids the earlier link: a refused request
        // leaves the last mailed link working.
        var token = Store.NewMailToken(user.Id, kind, user.Email, Now + (kind == MailKind.Verify ? VerifyLife : ResetLife));
        // The path repeats AccountRoutes.Prefix, so change the two together. The token's base64url
        // alphabet needs no escaping in a query.
        var link = $"{origin}/accounts/{(kind == MailKind.Verify ? "verify" : "reset")}?t={token}";
        // The lifetimes are spelled out in the texts; update them along with VerifyLife and
        // ResetLife.
        var (subject, body) = kind == MailKind.Verify
            ? ("Confirm your e-mail address", $"Hello,\n\nplease confirm the e-mail address of your Cookie Bakery parent account:\n\n{link}\n\nThe link works once, for 24 hours.\n")
            : ("Choose a new password", $"Hello,\n\nsomeone asked to reset the password of your Cookie Bakery parent account. To choose a new one, open:\n\n{link}\n\nThe link works once, for one hour. If you did not ask for this, ignore this mail.\n");
        Outbox.Write(user.Email, subject, body);
        Store.RecordMail(user.Email, Now);
        return true;
    }

    /// <summary>Tells the old address that the account moved; a full cap only skips the notice.</summary>
    public void MailMoveNotice(string oldEmail)
    {
        // The notice draws on the same caps as links do.
        if (!Store.MayMail(oldEmail, Now, MailsPerAddressHour, MailsPerDay)) return;
        Outbox.Write(oldEmail, "Your parent account's e-mail address was changed",
            "Hello,\n\nthe e-mail address of your Cookie Bakery parent account was just changed to another one. If this was not you, reset your password from the game.\n");
        Store.RecordMail(oldEmail, Now);
    }
}
