/*
 * Stores users, sessions, mail link tokens and rate counters in one SQLite file. Public methods go
 * through With, which opens a connection, runs the work and disposes the connection, so calls
 * share nothing but the file and the _ready flag. The first successful Open also prepares the
 * folder, the file and the tables. Callers pass in the current time and the limits; this class
 * compares and counts, while the session idle time is its own. Checks and the matching records,
 * such as MayMail and RecordMail or IsLocked and RecordFailure, are separate calls that the caller
 * must pair.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Bakery.PromoServer.Accounts;

/// <summary>
/// The accounts' SQLite database (DIR/accounts.db, 0600, in a 0700 folder). Passwords are kept as PBKDF2 hashes,
/// session and mail tokens only as SHA-256, and per-address counters under a hash of the address. Every value goes
/// in as a parameter. A locked or damaged database throws <see cref="SqliteException"/>.
/// </summary>
public sealed class AccountStore(string folder)
{
    public const string FileName = "accounts.db";

    /// <summary>
    /// Measured from the last use, not from sign-in, so a session in regular use does not run out.
    /// </summary>
    public static readonly TimeSpan SessionIdle = TimeSpan.FromDays(30);
    /// <summary>How long a request waits for another writer to let go of the database before it answers 503.</summary>
    public const int BusySeconds = 2;

    /// <summary>
    /// Times are Unix milliseconds. No foreign keys are declared, so DeleteUser has to clear
    /// dependent rows itself. IF NOT EXISTS leaves existing tables untouched: a column added here
    /// does not reach a database that already exists. NOCASE makes both the uniqueness check and
    /// the lookup by email ignore ASCII case.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS users(id TEXT PRIMARY KEY, email TEXT NOT NULL UNIQUE COLLATE NOCASE, verified INTEGER NOT NULL,
            salt BLOB NOT NULL, hash BLOB NOT NULL, iterations INTEGER NOT NULL, created INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS sessions(digest BLOB PRIMARY KEY, user_id TEXT NOT NULL, signed_in INTEGER NOT NULL, last_used INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS mail_tokens(digest BLOB PRIMARY KEY, user_id TEXT NOT NULL, kind TEXT NOT NULL, email TEXT NOT NULL,
            expires INTEGER NOT NULL, used INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS failures(address BLOB PRIMARY KEY, count INTEGER NOT NULL, since INTEGER NOT NULL, locked_until INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS mails(address BLOB NOT NULL, at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS signups(at INTEGER NOT NULL);
        """;

    private readonly string _connection = new SqliteConnectionStringBuilder
    {
        DataSource = Path.Combine(folder, FileName),
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = false,
        DefaultTimeout = BusySeconds,
    }.ToString();

    /// <summary>
    /// Set only after the schema has run, so a failed first opening is tried again by the next
    /// call. Two first calls may both do the setup, which is harmless because its steps accept what
    /// already exists.
    /// </summary>
    private volatile bool _ready;

    public string Folder { get; } = folder;
    public string DatabasePath => Path.Combine(Folder, FileName);

    public sealed record Credentials(StoredUser User, byte[] Salt, byte[] Hash, int Iterations);
    /// <summary>
    /// SignedIn keeps the moment of sign-in; using the session moves last_used but not this.
    /// </summary>
    public sealed record Session(StoredUser User, DateTimeOffset SignedIn);

    private SqliteConnection Open()
    {
        if (!_ready)
        {
            // Must come before the connection opens: SQLite would otherwise create the file
            // itself, with default permissions.
            FileModes.EnsurePrivateFolder(Folder);
            FileModes.EnsurePrivateFile(DatabasePath);
        }
        var c = new SqliteConnection(_connection);
        c.Open();
        if (!_ready)
        {
            Run(c, Schema);
            _ready = true;
        }
        return c;
    }

    private static int Run(SqliteConnection c, string sql, params (string, object)[] args)
    {
        using var cmd = Command(c, sql, args);
        return cmd.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection c, string sql, (string, object)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // Names in args carry their "$" prefix and must match the placeholders in the SQL text.
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }

    private static long Ms(DateTimeOffset t) => t.ToUnixTimeMilliseconds();

    /// <summary>
    /// The work must finish reading before it returns, since the connection is disposed right
    /// after; return plain values, never a reader or command.
    /// </summary>
    private T With<T>(Func<SqliteConnection, T> work)
    {
        using var c = Open();
        return work(c);
    }

    // ---- users

    public int SignupsSince(DateTimeOffset since) => With(c =>
    {
        using var cmd = Command(c, "SELECT COUNT(*) FROM signups WHERE at > $t", [("$t", Ms(since))]);
        return Convert.ToInt32(cmd.ExecuteScalar());
    });

    /// <summary>The new account, or null when the address is taken.</summary>
    public StoredUser? CreateUser(string email, byte[] salt, byte[] hash, int iterations, DateTimeOffset now) => With(c =>
    {
        // Twelve random bytes give "u" plus 24 hex digits, so an id says nothing about the address
        // or the sign-up order.
        var id = "u" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        try
        {
            Run(c, "INSERT INTO users(id, email, verified, salt, hash, iterations, created) VALUES($id, $e, 0, $s, $h, $i, $t)",
                ("$id", id), ("$e", email), ("$s", salt), ("$h", hash), ("$i", iterations), ("$t", Ms(now)));
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 19) { return null; }
        // Reached only after the user row went in, so refused addresses do not count in
        // SignupsSince.
        Run(c, "INSERT INTO signups(at) VALUES($t)", ("$t", Ms(now)));
        return new StoredUser(id, email, "", false);
    });

    /// <summary>
    /// Returns the iteration count stored with the hash, because a password must be checked with
    /// the count it was hashed with, even after the setting changes.
    /// </summary>
    public Credentials? FindByEmail(string email) => With(c =>
    {
        using var cmd = Command(c, "SELECT id, email, verified, salt, hash, iterations FROM users WHERE email = $e", [("$e", email)]);
        using var r = cmd.ExecuteReader();
        return r.Read() ? new Credentials(new StoredUser(r.GetString(0), r.GetString(1), "", r.GetInt64(2) != 0), (byte[])r[3], (byte[])r[4], r.GetInt32(5)) : null;
    });

    public StoredUser? FindById(string id) => With(c => FindById(c, id));

    private static StoredUser? FindById(SqliteConnection c, string id)
    {
        using var cmd = Command(c, "SELECT id, email, verified FROM users WHERE id = $id", [("$id", id)]);
        using var r = cmd.ExecuteReader();
        return r.Read() ? new StoredUser(r.GetString(0), r.GetString(1), "", r.GetInt64(2) != 0) : null;
    }

    /// <summary>False when another account has that address.</summary>
    public bool ChangeEmail(string userId, string email) => With(c =>
    {
        // The verified flag falls in the same statement, so the new address is at no point shown
        // as confirmed. The account's own row does not clash with itself, so setting the same
        // address again succeeds and also clears the flag.
        try { Run(c, "UPDATE users SET email = $e, verified = 0 WHERE id = $id", ("$e", email), ("$id", userId)); }
        catch (SqliteException e) when (e.SqliteErrorCode == 19) { return false; }
        // Without this, a confirmation link mailed to the previous address could still mark the
        // new one verified.
        Run(c, "DELETE FROM mail_tokens WHERE user_id = $id AND kind = $k", ("$id", userId), ("$k", MailKind.Verify.ToString()));
        return true;
    });

    /// <summary>
    /// Salt, hash and iterations must change together, or the password no longer verifies. Sessions
    /// stay open; ending them is a separate call to EndSessionsOf.
    /// </summary>
    public void SetPassword(string userId, byte[] salt, byte[] hash, int iterations) => With(c =>
        Run(c, "UPDATE users SET salt = $s, hash = $h, iterations = $i WHERE id = $id", ("$s", salt), ("$h", hash), ("$i", iterations), ("$id", userId)));

    public void SetVerified(string userId) => With(c => Run(c, "UPDATE users SET verified = 1 WHERE id = $id", ("$id", userId)));

    public void DeleteUser(string userId) => With(c =>
    {
        // Start the transaction before creating commands: CreateCommand picks up the connection's
        // current one. Leaving without Commit rolls back, so an account is removed with its
        // sessions and links or not at all.
        using var tx = c.BeginTransaction();
        // Table names cannot be parameters, so they are pasted into the SQL; keep this list to
        // fixed names.
        foreach (var table in new[] { "sessions", "mail_tokens" })
            Run(c, $"DELETE FROM {table} WHERE user_id = $id", ("$id", userId));
        Run(c, "DELETE FROM users WHERE id = $id", ("$id", userId));
        tx.Commit();
        return 0;
    });

    // ---- sign-in failures

    public bool IsLocked(string email, DateTimeOffset now) => With(c =>
    {
        using var cmd = Command(c, "SELECT locked_until FROM failures WHERE address = $a", [("$a", SecretToken.AddressKey(email))]);
        // An address without a row yields null, which fails the type test and counts as not
        // locked. The lock ends at the exact millisecond stored.
        return cmd.ExecuteScalar() is long until && until > Ms(now);
    });

    /// <summary>Counts a failed sign-in; the given number within the window locks the address for the window.</summary>
    public void RecordFailure(string email, DateTimeOffset now, int limit, TimeSpan window) => With(c =>
    {
        var key = SecretToken.AddressKey(email);
        long t = Ms(now), w = (long)window.TotalMilliseconds;
        // Both CASE expressions see the row as it was before the update, so they agree on whether
        // the window has passed. With a 15-minute window, a failure 10 minutes after since raises
        // the count, while one at 15 minutes or later restarts it at 1.
        Run(c, """
            INSERT INTO failures(address, count, since, locked_until) VALUES($a, 1, $t, 0)
            ON CONFLICT(address) DO UPDATE SET
                count = CASE WHEN since <= $t - $w THEN 1 ELSE count + 1 END,
                since = CASE WHEN since <= $t - $w THEN $t ELSE since END
            """, ("$a", key), ("$t", t), ("$w", w));
        // With a limit of 5, the fifth failure brings count to 5, sets locked_until to now plus
        // the window and puts count back to 0, so counting starts afresh after the lock.
        return Run(c, "UPDATE failures SET locked_until = $t + $w, count = 0, since = $t WHERE address = $a AND count >= $n",
            ("$a", key), ("$t", t), ("$w", w), ("$n", limit));
    });

    public void ClearFailures(string email) => With(c => Run(c, "DELETE FROM failures WHERE address = $a", ("$a", SecretToken.AddressKey(email))));

    // ---- sessions

    public string CreateSession(string userId, DateTimeOffset now) => With(c =>
    {
        var token = SecretToken.New();
        Run(c, "INSERT INTO sessions(digest, user_id, signed_in, last_used) VALUES($d, $u, $t, $t)", ("$d", SecretToken.Digest(token)), ("$u", userId), ("$t", Ms(now)));
        return token;
    });

    /// <summary>The session's user, its use noted; null for an unknown, ended or idled-out session.</summary>
    public Session? FindSession(string token, DateTimeOffset now) => With(c =>
    {
        var digest = SecretToken.Digest(token);
        // Idle sessions go before the lookup, so an expired token finds no row. One last used
        // exactly 30 days ago is deleted; one used 29 days ago survives and gets another 30 days
        // from the update below.
        Run(c, "DELETE FROM sessions WHERE last_used <= $t", ("$t", Ms(now - SessionIdle)));
        string userId;
        long signedIn;
        using (var cmd = Command(c, "SELECT user_id, signed_in FROM sessions WHERE digest = $d", [("$d", digest)]))
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read()) return null;
            userId = r.GetString(0);
            signedIn = r.GetInt64(1);
        }
        var user = FindById(c, userId);
        // Covers a session whose user row is gone; its last use is then not renewed.
        if (user is null) return null;
        Run(c, "UPDATE sessions SET last_used = $t WHERE digest = $d", ("$t", Ms(now)), ("$d", digest));
        return new Session(user, DateTimeOffset.FromUnixTimeMilliseconds(signedIn));
    });

    public void EndSession(string token) => With(c => Run(c, "DELETE FROM sessions WHERE digest = $d", ("$d", SecretToken.Digest(token))));

    public void EndSessionsOf(string userId) => With(c => Run(c, "DELETE FROM sessions WHERE user_id = $u", ("$u", userId)));

    // ---- mail links

    /// <summary>A new single-use link token; it voids the user's older ones of the same kind.</summary>
    public string NewMailToken(string userId, MailKind kind, string email, DateTimeOffset expires) => With(c =>
    {
        var token = SecretToken.New();
        // Delete and insert commit together, so a failed insert leaves the user's earlier link
        // working.
        using var tx = c.BeginTransaction();
        Run(c, "DELETE FROM mail_tokens WHERE user_id = $u AND kind = $k", ("$u", userId), ("$k", kind.ToString()));
        Run(c, "INSERT INTO mail_tokens(digest, user_id, kind, email, expires) VALUES($d, $u, $k, $e, $x)",
            ("$d", SecretToken.Digest(token)), ("$u", userId), ("$k", kind.ToString()), ("$e", email), ("$x", Ms(expires)));
        tx.Commit();
        return token;
    });

    /// <summary>The user a live, unused link of this kind belongs to, and the address it was sent to; with <paramref name="use"/> it is spent.</summary>
    public (string UserId, string Email)? MailToken(string? token, MailKind kind, DateTimeOffset now, bool use) => With(c =>
    {
        // Rejects null and malformed tokens before the database work; the cast gives the lambda
        // its nullable return type.
        if (!SecretToken.IsWellFormed(token)) return ((string, string)?)null;
        var digest = SecretToken.Digest(token!);
        // Keeps lookup and marking together, so two requests with the same link cannot both spend
        // it.
        using var tx = c.BeginTransaction();
        (string, string)? found = null;
        using (var cmd = Command(c, "SELECT user_id, email FROM mail_tokens WHERE digest = $d AND kind = $k AND used = 0 AND expires > $t",
                   [("$d", digest), ("$k", kind.ToString()), ("$t", Ms(now))]))
        using (var r = cmd.ExecuteReader())
            if (r.Read()) found = (r.GetString(0), r.GetString(1));
        // With use false the link stays valid for a later call. A spent row stays in the table but
        // no longer matches used = 0.
        if (found != null && use) Run(c, "UPDATE mail_tokens SET used = 1 WHERE digest = $d", ("$d", digest));
        tx.Commit();
        return found;
    });

    // ---- mail caps

    public bool MayMail(string email, DateTimeOffset now, int perAddressHour, int perDay) => With(c =>
    {
        using var one = Command(c, "SELECT COUNT(*) FROM mails WHERE address = $a AND at > $t", [("$a", SecretToken.AddressKey(email)), ("$t", Ms(now - TimeSpan.FromHours(1)))]);
        using var all = Command(c, "SELECT COUNT(*) FROM mails WHERE at > $t", [("$t", Ms(now - TimeSpan.FromDays(1)))]);
        // With a cap of 3 per hour, two recent mails allow another and three do not. The daily cap
        // counts mails to all addresses together.
        return Convert.ToInt32(one.ExecuteScalar()) < perAddressHour && Convert.ToInt32(all.ExecuteScalar()) < perDay;
    });

    public void RecordMail(string email, DateTimeOffset now) => With(c =>
    {
        // One day is the longest period MayMail looks back, so the rows dropped here no longer
        // affect either cap.
        Run(c, "DELETE FROM mails WHERE at <= $t", ("$t", Ms(now - TimeSpan.FromDays(1))));
        return Run(c, "INSERT INTO mails(address, at) VALUES($a, $t)", ("$a", SecretToken.AddressKey(email)), ("$t", Ms(now)));
    });
}
