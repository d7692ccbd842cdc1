using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Dapper;
using Kestrin.Server.Ads;

namespace Kestrin.Server.Social;

/// <summary>The social network's accounts, access tokens and friendships in the server's database. Login keys and
/// tokens are kept only as SHA-256 digests; a friendship is two rows, one per side.</summary>
public sealed class SocialStore(ServiceDatabase database, TimeProvider clock)
{
    // any fixed number, other than the accounts', ads' and analytics' ones
    private const long MigrationLock = 0x4b736f630001;
    private const int MaxAttempts = 8;
    /// <summary>How long an access token stays good.</summary>
    public static readonly TimeSpan TokenLife = TimeSpan.FromDays(60);
    /// <summary>The letters of friend codes: no 0/O, 1/I/L that a player would mix up.</summary>
    public const string CodeLetters = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";
    public const int CodeLength = 6;

    private const string AccountColumns = "id AS Id, name AS Name, avatar AS Avatar, gender AS Gender, friend_code AS FriendCode";

    public Task MigrateAsync(CancellationToken ct) => database.MigrateAsync(MigrationLock, async (db, tx) =>
    {
        await db.ExecuteAsync("""
            CREATE TABLE IF NOT EXISTS social_accounts (
                id BIGINT PRIMARY KEY,
                key_hash TEXT NOT NULL UNIQUE,
                name TEXT NOT NULL,
                avatar INTEGER NOT NULL,
                gender INTEGER NOT NULL,
                friend_code TEXT NOT NULL UNIQUE,
                created_at BIGINT NOT NULL,
                updated_at BIGINT NOT NULL)
            """, transaction: tx);
        await db.ExecuteAsync("""
            CREATE TABLE IF NOT EXISTS social_tokens (
                token_hash TEXT PRIMARY KEY,
                account_id BIGINT NOT NULL REFERENCES social_accounts (id),
                expires_at BIGINT NOT NULL)
            """, transaction: tx);
        await db.ExecuteAsync("CREATE INDEX IF NOT EXISTS social_tokens_account ON social_tokens (account_id)", transaction: tx);
        await db.ExecuteAsync("""
            CREATE TABLE IF NOT EXISTS social_friends (
                account_id BIGINT NOT NULL REFERENCES social_accounts (id),
                friend_id BIGINT NOT NULL REFERENCES social_accounts (id),
                created_at BIGINT NOT NULL,
                PRIMARY KEY (account_id, friend_id))
            """, transaction: tx);
    }, ct);

    /// <summary>Opens the account of this login key, or creates it, with the name and avatar given, and issues a new
    /// access token for it.</summary>
    public async Task<(SocialAccount account, string token)> LogInAsync(string loginKey, string name, int avatar, int gender, CancellationToken ct)
    {
        var keyHash = Digest(loginKey);
        var now = Now();
        for (var attempt = 0; ; attempt++)
        {
            await using var db = await database.OpenAsync(ct);
            await using var tx = await db.BeginTransactionAsync(ct);
            var id = await db.ExecuteScalarAsync<long?>(new CommandDefinition(
                "SELECT id FROM social_accounts WHERE key_hash = @keyHash", new { keyHash }, tx, cancellationToken: ct));
            try
            {
                if (id is { } existing)
                {
                    await db.ExecuteAsync(new CommandDefinition(
                        "UPDATE social_accounts SET name = @name, avatar = @avatar, gender = @gender, updated_at = @now WHERE id = @existing",
                        new { name, avatar, gender, now, existing }, tx, cancellationToken: ct));
                    // a player who logs in again and again leaves no pile of dead tokens
                    await db.ExecuteAsync(new CommandDefinition("DELETE FROM social_tokens WHERE account_id = @existing AND expires_at <= @now",
                        new { existing, now }, tx, cancellationToken: ct));
                }
                else
                {
                    id = NewId();
                    await db.ExecuteAsync(new CommandDefinition("""
                        INSERT INTO social_accounts (id, key_hash, name, avatar, gender, friend_code, created_at, updated_at)
                        VALUES (@id, @keyHash, @name, @avatar, @gender, @code, @now, @now)
                        """, new { id, keyHash, name, avatar, gender, code = NewCode(), now }, tx, cancellationToken: ct));
                }
                var token = NewToken();
                await db.ExecuteAsync(new CommandDefinition(
                    "INSERT INTO social_tokens (token_hash, account_id, expires_at) VALUES (@hash, @id, @expires)",
                    new { hash = Digest(token), id, expires = now + (long)TokenLife.TotalMilliseconds }, tx, cancellationToken: ct));
                var account = await db.QuerySingleAsync<SocialAccount>(new CommandDefinition(
                    $"SELECT {AccountColumns} FROM social_accounts WHERE id = @id", new { id }, tx, cancellationToken: ct));
                await tx.CommitAsync(ct);
                return (account, token);
            }
            catch (DbException) when (attempt < MaxAttempts)
            {
                // a drawn id or friend code that is taken, or the same key logging in twice at once: draw again
                await tx.RollbackAsync(ct);
            }
        }
    }

    /// <summary>The account an unexpired access token belongs to, or none.</summary>
    public async Task<SocialAccount?> FindByTokenAsync(string token, CancellationToken ct)
    {
        await using var db = await database.OpenAsync(ct);
        return await db.QuerySingleOrDefaultAsync<SocialAccount>(new CommandDefinition($"""
            SELECT {AccountColumns} FROM social_accounts
            WHERE id = (SELECT account_id FROM social_tokens WHERE token_hash = @hash AND expires_at > @now)
            """, new { hash = Digest(token), now = Now() }, cancellationToken: ct));
    }

    /// <summary>Ends an access token; false when it was not known.</summary>
    public async Task<bool> LogOutAsync(string token, CancellationToken ct)
    {
        await using var db = await database.OpenAsync(ct);
        return await db.ExecuteAsync(new CommandDefinition("DELETE FROM social_tokens WHERE token_hash = @hash",
            new { hash = Digest(token) }, cancellationToken: ct)) > 0;
    }

    public async Task<SocialAccount?> FindAsync(long id, CancellationToken ct)
    {
        await using var db = await database.OpenAsync(ct);
        return await db.QuerySingleOrDefaultAsync<SocialAccount>(new CommandDefinition(
            $"SELECT {AccountColumns} FROM social_accounts WHERE id = @id", new { id }, cancellationToken: ct));
    }

    public async Task<SocialAccount?> FindByCodeAsync(string code, CancellationToken ct)
    {
        await using var db = await database.OpenAsync(ct);
        return await db.QuerySingleOrDefaultAsync<SocialAccount>(new CommandDefinition(
            $"SELECT {AccountColumns} FROM social_accounts WHERE friend_code = @code", new { code }, cancellationToken: ct));
    }

    /// <summary>Makes the two accounts friends of each other; false when they already were.</summary>
    public async Task<bool> BefriendAsync(long a, long b, CancellationToken ct)
    {
        if (a == b) throw new ArgumentException("an account cannot be its own friend");
        await using var db = await database.OpenAsync(ct);
        await using var tx = await db.BeginTransactionAsync(ct);
        var now = Now();
        var added = 0;
        foreach (var (from, to) in new[] { (a, b), (b, a) })
            added += await db.ExecuteAsync(new CommandDefinition("""
                INSERT INTO social_friends (account_id, friend_id, created_at) VALUES (@from, @to, @now)
                ON CONFLICT (account_id, friend_id) DO NOTHING
                """, new { from, to, now }, tx, cancellationToken: ct));
        await tx.CommitAsync(ct);
        return added > 0;
    }

    /// <summary>Whether every one of the ids is a friend of the account (false for an empty list).</summary>
    public async Task<bool> AreFriendsAsync(long id, IReadOnlyCollection<long> friends, CancellationToken ct)
    {
        var distinct = friends.Distinct().ToArray();
        if (distinct.Length == 0 || distinct.Contains(id)) return false;
        // one named parameter per id: list parameters are written differently by the two databases' drivers
        var parameters = new DynamicParameters(new { id });
        for (var i = 0; i < distinct.Length; i++) parameters.Add("f" + i, distinct[i]);
        var names = string.Join(", ", distinct.Select((_, i) => "@f" + i));
        await using var db = await database.OpenAsync(ct);
        var found = await db.ExecuteScalarAsync<long>(new CommandDefinition(
            $"SELECT COUNT(*) FROM social_friends WHERE account_id = @id AND friend_id IN ({names})", parameters, cancellationToken: ct));
        return found == distinct.Length;
    }

    /// <summary>A page of the account's friends, in the order the friendships were made, and how many there are.</summary>
    public async Task<(IReadOnlyList<SocialAccount> page, long total)> FriendsAsync(long id, int offset, int limit, CancellationToken ct)
    {
        await using var db = await database.OpenAsync(ct);
        var rows = await db.QueryAsync<SocialAccount>(new CommandDefinition($"""
            SELECT a.id AS Id, a.name AS Name, a.avatar AS Avatar, a.gender AS Gender, a.friend_code AS FriendCode
            FROM social_friends f JOIN social_accounts a ON a.id = f.friend_id
            WHERE f.account_id = @id ORDER BY f.created_at, f.friend_id LIMIT @limit OFFSET @offset
            """, new { id, limit, offset }, cancellationToken: ct));
        var total = await db.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM social_friends WHERE account_id = @id", new { id }, cancellationToken: ct));
        return (rows.AsList(), total);
    }

    /// <summary>Every account with its number of friends, oldest first (the operator's list).</summary>
    public async Task<IReadOnlyList<ListedAccount>> ListAsync(CancellationToken ct)
    {
        await using var db = await database.OpenAsync(ct);
        var rows = await db.QueryAsync<ListedAccount>(new CommandDefinition("""
            SELECT a.id AS Id, a.name AS Name, a.avatar AS Avatar, a.gender AS Gender, a.friend_code AS FriendCode,
                   (SELECT COUNT(*) FROM social_friends f WHERE f.account_id = a.id) AS Friends
            FROM social_accounts a ORDER BY a.created_at, a.id
            """, cancellationToken: ct));
        return rows.AsList();
    }

    /// <summary>A friend code as a player may type it: any case, with spaces or dashes.</summary>
    public static string NormaliseCode(string typed)
    {
        var b = new StringBuilder(CodeLength);
        foreach (var ch in typed)
            if (ch is not (' ' or '-')) b.Append(char.ToUpperInvariant(ch));
        return b.ToString();
    }

    public static string Digest(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    // fifteen digits, as the social network's own ids look, never starting with 0
    private static long NewId() => RandomNumberGenerator.GetInt32(100_000, 1_000_000) * 1_000_000_000L + RandomNumberGenerator.GetInt32(0, 1_000_000_000);

    private static string NewCode() => RandomNumberGenerator.GetString(CodeLetters, CodeLength);

    private static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

}

/// <summary>A social-network account as the Graph answers show it.</summary>
public class SocialAccount
{
    public long Id { get; set; }
    public string Name { get; set; } = "";
    public int Avatar { get; set; }
    public int Gender { get; set; }
    public string FriendCode { get; set; } = "";
}

/// <summary>An account in the operator's list, with its number of friends.</summary>
public sealed class ListedAccount : SocialAccount
{
    public long Friends { get; set; }
}
