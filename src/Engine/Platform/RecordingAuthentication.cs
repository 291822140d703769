/*
 * Plays the account service in memory, finishing each operation before its method returns. Most
 * operations pass through Run, which records the name, asks Refuse for a failure and only then
 * executes the body. Bodies look up or replace immutable Account records in a table keyed by
 * e-mail address, and SetCurrent stores the signed-in user and raises StateChanged. A body reports
 * a refusal by throwing AuthException, which Run turns into a faulted task.
 */
using System.Security.Cryptography;

namespace Bakery.Engine;

/// <summary>
/// An in-memory account service for tests: passwords kept only as salted hashes, the calls recorded by name, and any
/// operation made to fail or cancel through <see cref="Refuse"/>.
/// </summary>
public sealed class RecordingAuthentication : IAuthentication
{
    private sealed record Account(string Id, string Email, string Phone, byte[] Salt, byte[] Hash, bool Verified);

    /// <summary>
    /// Keys ignore case, so "Ann@x" and "ann@x" are the same account.
    /// </summary>
    private readonly Dictionary<string, Account> _accounts = new(StringComparer.OrdinalIgnoreCase);
    private AuthUser? _current;

    public AuthOptions Options { get; } = new(new Uri("http://127.0.0.1/"));
    public List<string> Calls { get; } = new();
    public List<string> Mails { get; } = new();
    /// <summary>Given an operation's name, the exception it ends with (a <see cref="TaskCanceledException"/> cancels), or null.</summary>
    public Func<string, Exception?>? Refuse { get; set; }

    public AuthUser? CurrentUser => _current;
    public event EventHandler? StateChanged;

    /// <summary>Signs in an account that has a phone number and no e-mail.</summary>
    public AuthUser SignInPhoneUser(string phone)
    {
        // No Account is stored for this user: operations that need one end with "not-signed-in",
        // and a reload leaves the user as is.
        SetCurrent(new AuthUser("phone-" + _accounts.Count, "", phone, false));
        return _current!;
    }

    /// <summary>Marks an address verified, as its mail link would.</summary>
    public void Verify(string email)
    {
        // Only the table changes; CurrentUser shows the new state after a reload or another
        // sign-in. An unknown address is ignored.
        if (_accounts.TryGetValue(email, out var a)) _accounts[email] = a with { Verified = true };
    }

    public Task<AuthUser> CreateUserWithEmailAndPasswordAsync(string email, string password) => Run("create", () =>
    {
        if (_accounts.ContainsKey(email)) throw new AuthException("email-in-use");
        var salt = RandomNumberGenerator.GetBytes(16);
        var a = new Account("user-" + (_accounts.Count + 1), email, "", salt, Hash(password, salt), false);
        _accounts[email] = a;
        return SetCurrent(UserOf(a))!;
    });

    public Task<AuthUser> SignInWithEmailAndPasswordAsync(string email, string password) => Run("signin", () =>
    {
        // An unknown address and a wrong password give the same error.
        if (!_accounts.TryGetValue(email, out var a) || !CryptographicOperations.FixedTimeEquals(a.Hash, Hash(password, a.Salt)))
            throw new AuthException("wrong-credentials");
        return SetCurrent(UserOf(a))!;
    });

    public Task SignOutAsync()
    {
        // Does not go through Run, so Refuse is not asked here.
        Calls.Add("signout");
        SetCurrent(null);
        return Task.CompletedTask;
    }

    public Task SendPasswordResetEmailAsync(string email) => Run("reset", () =>
    {
        // An unknown address still completes normally; only the missing entry in Mails tells the
        // difference.
        if (_accounts.ContainsKey(email)) Mails.Add("reset " + email);
        return true;
    });

    public Task<AuthUser> UpdateEmailAsync(string newEmail) => Run("email", () =>
    {
        var a = Signed();
        if (_accounts.ContainsKey(newEmail)) throw new AuthException("email-in-use");
        // The address is the key, so the account is removed and stored again under the new one.
        // Its id stays, hence StateChanged is not raised.
        _accounts.Remove(a.Email);
        var moved = a with { Email = newEmail, Verified = false };
        _accounts[newEmail] = moved;
        Mails.Add("notice " + a.Email);
        return SetCurrent(UserOf(moved))!;
    });

    public Task SendEmailVerificationAsync() => Run("verify", () =>
    {
        Mails.Add("verify " + Signed().Email);
        return true;
    });

    public Task DeleteUserAsync() => Run("delete", () =>
    {
        _accounts.Remove(Signed().Email);
        SetCurrent(null);
        return true;
    });

    public Task ReloadUserAsync() => Run("reload", () =>
    {
        // An account gone from the table signs the user out; otherwise the stored record replaces
        // the current copy.
        if (_current is { Email.Length: > 0 } u) SetCurrent(_accounts.TryGetValue(u.Email, out var a) ? UserOf(a) : null);
        return true;
    });

    private Account Signed() =>
        _current is { Email.Length: > 0 } u && _accounts.TryGetValue(u.Email, out var a) ? a : throw new AuthException("not-signed-in");

    private Task<T> Run<T>(string operation, Func<T> body)
    {
        // Recorded before Refuse is asked, so refused calls are listed too. A refused operation
        // never runs its body and leaves accounts and user untouched.
        Calls.Add(operation);
        switch (Refuse?.Invoke(operation))
        {
            // Must precede the general case, which would match a cancellation as well and fault
            // the task instead.
            case OperationCanceledException: return Task.FromCanceled<T>(new CancellationToken(true));
            case { } e: return Task.FromException<T>(e);
        }
        try { return Task.FromResult(body()); }
        catch (AuthException e) { return Task.FromException<T>(e); }
    }

    private AuthUser? SetCurrent(AuthUser? user)
    {
        // Compares ids only: a changed address or verified flag updates CurrentUser silently, and
        // signing out twice raises one event. The field is set before the event, so handlers read
        // the new user.
        bool changed = _current?.UserId != user?.UserId;
        _current = user;
        if (changed) StateChanged?.Invoke(this, EventArgs.Empty);
        return user;
    }

    private static AuthUser UserOf(Account a) => new(a.Id, a.Email, a.Phone, a.Verified);

    private static byte[] Hash(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, 1000, HashAlgorithmName.SHA256, 32);
}
