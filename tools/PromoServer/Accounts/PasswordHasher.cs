using System.Security.Cryptography;
using System.Text;

namespace Bakery.PromoServer.Accounts;

/// <summary>PBKDF2 with SHA-256 and a 16-byte salt per user; each row keeps the iteration count it was hashed with.</summary>
public sealed class PasswordHasher(int iterations)
{
    public const int SaltBytes = 16, HashBytes = 32, MinPasswordBytes = 6, MaxPasswordBytes = 1024;

    private static readonly byte[] DummySalt = RandomNumberGenerator.GetBytes(SaltBytes);

    public int Iterations { get; } = iterations > 0 ? iterations : throw new ArgumentOutOfRangeException(nameof(iterations));

    public static int ByteLength(string password) => Encoding.UTF8.GetByteCount(password);

    public (byte[] Salt, byte[] Hash) Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (salt, Derive(password, salt, Iterations));
    }

    public static bool Verify(string password, byte[] salt, byte[] hash, int iterations) =>
        CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations), hash);

    /// <summary>The same work as a real check, for an address without an account, so timing tells nothing.</summary>
    public void HashDummy(string password) => Derive(password, DummySalt, Iterations);

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
