namespace Bakery.Engine;

/// <summary>An in-memory account list; passwords are kept only as salted hashes.</summary>
public sealed class RecordingAuthentication : IAuthentication
{
    private readonly Dictionary<string, (byte[] Salt, byte[] Hash)> _accounts = new(StringComparer.OrdinalIgnoreCase);
    public List<string> Calls { get; } = new();
    public string? CurrentUserEmail { get; private set; }

    public Task<AuthResult> SignUpAsync(string email, string password)
    {
        Calls.Add($"signup {email}");
        if (_accounts.ContainsKey(email)) return Task.FromResult(new AuthResult(false, "account exists"));
        var salt = System.Security.Cryptography.RandomNumberGenerator.GetBytes(16);
        _accounts[email] = (salt, Hash(password, salt));
        CurrentUserEmail = email;
        return Task.FromResult(AuthResult.Success);
    }

    public Task<AuthResult> SignInAsync(string email, string password)
    {
        Calls.Add($"signin {email}");
        if (!_accounts.TryGetValue(email, out var a) || !System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(a.Hash, Hash(password, a.Salt)))
            return Task.FromResult(new AuthResult(false, "wrong e-mail or password"));
        CurrentUserEmail = email;
        return Task.FromResult(AuthResult.Success);
    }

    public void SignOut() { Calls.Add("signout"); CurrentUserEmail = null; }

    private static byte[] Hash(string password, byte[] salt) =>
        System.Security.Cryptography.Rfc2898DeriveBytes.Pbkdf2(password, salt, 10000, System.Security.Cryptography.HashAlgorithmName.SHA256, 32);
}
