/*
 * Runs an account through sign-up, verification mail, sign-out, a wrong password, a reset request
 * and a new sign-in, then searches what was written along the way for the secrets used. It looks
 * through the database, the game's files, both logs and the file modes. A second test signs up and
 * in with the server settings' own hash iteration count.
 */
using System.Text;
using Quillwork;

namespace Game.Tests.account;

/// <summary>Where the secrets end up: nowhere readable, in files only their owner may open.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class AccountSecretsTests
{
    private const UnixFileMode File600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// In octal the file mode is 600, read 4 plus write 2 for the owner. The folder mode adds
    /// execute, 1, which on a folder is the right to enter it, and gives 700.
    /// </summary>
    private const UnixFileMode Folder700 = File600 | UnixFileMode.UserExecute;

    [Fact]
    public async Task No_password_or_token_is_kept_or_logged_and_no_address_reaches_the_games_folder()
    {
        const string email = "secret.parent@example.com", password = "Pa55word-do-not-log", wrong = "Wr0ng-do-not-log";
        await using var f = await AccountFixture.StartAsync();
        f.Open();
        f.SignUp(email, password);
        // Must be read before the sign-out below, which removes the file. The sign-in at the end
        // writes a new one, whose mode is checked last.
        var session = File.ReadAllText(SessionFile.In(f.GameFolder, f.T.Log).FilePath);
        f.Ui.EmailSettings.Resend();
        f.Settle();
        f.Manager.SignOut();
        f.Settle();
        f.SignIn(email, wrong);
        f.Manager.ForgotPassword(email, f.Ui.Forgot.handleFailure);
        f.Settle();
        f.SignIn(email, password);
        // Writes the preferences out, so the search covers them too.
        f.T.Host.Prefs.Save();

        var mailTokens = f.Outbox().Select(f.LinkIn).Select(l => l[(l.IndexOf("t=", StringComparison.Ordinal) + 2)..]).ToArray();
        // One token comes from the verification mail and one from the reset mail. The count keeps
        // the search from passing with fewer secrets than intended.
        Assert.Equal(2, mailTokens.Length);
        string[] secrets = [password, wrong, session, .. mailTokens];

        // Latin-1 turns each byte into one character, so plain text can be found inside a binary
        // file without decoding errors.
        var database = Encoding.Latin1.GetString(File.ReadAllBytes(Path.Combine(f.ServerData, "accounts.db")));
        // The session file is left out because it holds the token on purpose; its protection is
        // the file mode checked below.
        var gameFiles = Directory.GetFiles(f.GameFolder, "*", SearchOption.AllDirectories)
            .Where(p => !p.EndsWith(SessionFile.FileName, StringComparison.Ordinal))
            .Select(p => Encoding.Latin1.GetString(File.ReadAllBytes(p))).ToArray();
        var gameLog = string.Join("\n", f.T.Log.Captured.Select(e => e.Text)) + QWDebugger.savedText;
        var serverRecord = string.Join("\n", f.Server.Requests.Entries.Select(e => e.Path));

        foreach (var secret in secrets)
        {
            Assert.DoesNotContain(secret, database);
            Assert.DoesNotContain(secret, gameLog);
            Assert.DoesNotContain(secret, serverRecord);
            Assert.All(gameFiles, text => Assert.DoesNotContain(secret, text));
        }
        Assert.DoesNotContain(email, gameLog);
        Assert.All(gameFiles, text => Assert.DoesNotContain(email, text));
        // Assert.All passes on an empty list, so without this a wrong folder would make the
        // searches above succeed.
        Assert.NotEmpty(gameFiles);

        Assert.Equal(Folder700, File.GetUnixFileMode(f.ServerData));
        Assert.Equal(File600, File.GetUnixFileMode(Path.Combine(f.ServerData, "accounts.db")));
        Assert.Equal(Folder700, File.GetUnixFileMode(Path.Combine(f.ServerData, "outbox")));
        Assert.All(f.Outbox(), m => Assert.Equal(File600, File.GetUnixFileMode(m)));
        var kept = SessionFile.In(f.GameFolder, f.T.Log).FilePath;
        Assert.Equal(File600, File.GetUnixFileMode(kept));
        Assert.Equal(Folder700, File.GetUnixFileMode(Path.GetDirectoryName(kept)!));
    }

    [Fact]
    public async Task The_shipped_hash_strength_signs_up_and_in()
    {
        await using var f = await AccountFixture.StartAsync(iterations: new Bakery.PromoServer.Hosting.ServerSettings().HashIterations);
        f.Open();
        f.SignUp("strong@example.com", "cookies1");
        f.Manager.SignOut();
        f.Settle();
        f.SignIn("strong@example.com", "cookies1");
        Assert.Equal("strong@example.com", f.Manager.SignedInUser?.Email);
    }
}
