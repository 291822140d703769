using System.Security.Cryptography;
using MimeKit;

namespace Bakery.PromoServer.Accounts;

/// <summary>
/// Mails written as .eml files into DIR/outbox (folder 0700, files 0600) instead of being sent; nothing serves them.
/// </summary>
public sealed class Outbox(string folder, TimeProvider time)
{
    public const string Sender = "accounts@bakery.localhost";

    public string Folder { get; } = folder;

    /// <summary>Writes one plain-text mail; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder is unwritable.</summary>
    public string Write(string to, string subject, string body)
    {
        var message = new MimeMessage();
        message.From.Add(new MailboxAddress("Cookie Bakery", Sender));
        message.To.Add(MailboxAddress.Parse(to));
        message.Subject = subject;
        message.Date = time.GetUtcNow();
        message.Body = new TextPart("plain") { Text = body };

        FileModes.EnsurePrivateFolder(Folder);
        var name = $"{time.GetUtcNow():yyyyMMdd'T'HHmmssfff}-{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}.eml";
        var path = Path.Combine(Folder, name);
        using (var file = FileModes.CreatePrivateFile(path)) message.WriteTo(file);
        return path;
    }
}
