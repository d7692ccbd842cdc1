using System.Data.Common;
using Dapper;
using Kestrin.Game.Server;
using Kestrin.Server.Accounts;

namespace Kestrin.Server.Storage;

/// <summary>The accounts over SQL that SQLite and PostgreSQL both speak; each database supplies its connections,
/// its schema and how it reports a broken unique index.</summary>
public abstract class SqlAccountStore : IAccountStore
{
    private const string Columns =
        "id, user_id, name, gender, profile, facebook_id, device_id, preferences, progress, money, version, updated_at";

    static SqlAccountStore() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    /// <summary>An open connection to the database.</summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>True when the command broke a unique index.</summary>
    protected abstract bool IsUniqueViolation(DbException e);

    /// <summary>Creates or migrates the schema to the current version.</summary>
    public abstract Task MigrateAsync(CancellationToken ct);

    public async Task<Account?> FindAsync(string realm, string userId, CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        return await db.QuerySingleOrDefaultAsync<Account>(new CommandDefinition(
            $"SELECT {Columns} FROM accounts WHERE realm = @realm AND user_id = @userId", new { realm, userId }, cancellationToken: ct));
    }

    public async Task<bool> IsNameTakenAsync(string realm, string name, string userId, CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        var count = await db.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM accounts WHERE realm = @realm AND name_key = @nameKey AND user_id <> @userId",
            new { realm, nameKey = NameKey(name), userId }, cancellationToken: ct));
        return count > 0;
    }

    public Task<AccountWrite> RegisterAsync(string realm, string userId, ProfileChange change, CancellationToken ct) =>
        WriteAsync(AccountWrite.NameTaken, ct, """
            INSERT INTO accounts (realm, user_id, ios, name, name_key, gender, profile, created_at, updated_at, version)
            VALUES (@realm, @userId, @ios, @name, @nameKey, @gender, @profile, @now, @now, 1)
            ON CONFLICT (realm, user_id) DO UPDATE SET ios = excluded.ios, name = excluded.name, name_key = excluded.name_key,
                gender = excluded.gender, profile = excluded.profile, updated_at = excluded.updated_at, version = accounts.version + 1
            """, new { realm, userId, ios = change.Ios ? 1 : 0, name = change.Name, nameKey = NameKey(change.Name), gender = change.Gender, profile = change.Profile, now = Now() });

    public Task<AccountWrite> ChangeProfileAsync(string realm, string userId, ProfileChange change, CancellationToken ct) =>
        WriteAsync(AccountWrite.NameTaken, ct, """
            UPDATE accounts SET ios = @ios, name = @name, name_key = @nameKey, gender = @gender, profile = @profile,
                updated_at = @now, version = version + 1
            WHERE realm = @realm AND user_id = @userId
            """, new { realm, userId, ios = change.Ios ? 1 : 0, name = change.Name, nameKey = NameKey(change.Name), gender = change.Gender, profile = change.Profile, now = Now() });

    public Task<AccountWrite> SavePreferencesAsync(string realm, string userId, string preferences, int money, CancellationToken ct) =>
        WriteAsync(AccountWrite.Done, ct, """
            UPDATE accounts SET preferences = @preferences, money = @money, updated_at = @now, version = version + 1
            WHERE realm = @realm AND user_id = @userId
            """, new { realm, userId, preferences, money, now = Now() });

    public Task<AccountWrite> SaveProgressAsync(string realm, string userId, string progress, CancellationToken ct) =>
        WriteAsync(AccountWrite.Done, ct, """
            UPDATE accounts SET progress = @progress, updated_at = @now, version = version + 1
            WHERE realm = @realm AND user_id = @userId
            """, new { realm, userId, progress, now = Now() });

    public Task<AccountWrite> SetDeviceAsync(string realm, string userId, string deviceId, int language, CancellationToken ct) =>
        WriteAsync(AccountWrite.Done, ct, """
            UPDATE accounts SET device_id = @deviceId, device_language = @language, updated_at = @now, version = version + 1
            WHERE realm = @realm AND user_id = @userId
            """, new { realm, userId, deviceId, language, now = Now() });

    public async Task<AccountWrite> SetFacebookIdAsync(string realm, string userId, string facebookId, CancellationToken ct)
    {
        if (facebookId.Length > 0)
        {
            await using var db = await OpenAsync(ct);
            var holders = await db.ExecuteScalarAsync<long>(new CommandDefinition(
                "SELECT COUNT(*) FROM accounts WHERE realm = @realm AND facebook_id = @facebookId AND user_id <> @userId",
                new { realm, facebookId, userId }, cancellationToken: ct));
            if (holders > 0) return AccountWrite.FacebookIdTaken;
        }
        // the unique index still decides a race between two players linking the same id
        return await WriteAsync(AccountWrite.FacebookIdTaken, ct, """
            UPDATE accounts SET facebook_id = @facebookId, updated_at = @now, version = version + 1
            WHERE realm = @realm AND user_id = @userId
            """, new { realm, userId, facebookId, now = Now() });
    }

    public async Task<IReadOnlyList<RankedAccount>> GetTopAsync(string realm, int count, CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        var rows = await db.QueryAsync<Account>(new CommandDefinition(
            "SELECT id, name, gender, profile, money FROM accounts WHERE realm = @realm ORDER BY money DESC, id ASC LIMIT @count",
            new { realm, count }, cancellationToken: ct));
        return rows.Select((a, i) => new RankedAccount(a.Id, RankingRow(a, i + 1))).ToList();
    }

    public async Task<int> GetPositionAsync(string realm, Account account, CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        var ahead = await db.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM accounts WHERE realm = @realm AND (money > @money OR (money = @money AND id < @id))",
            new { realm, money = account.Money, id = account.Id }, cancellationToken: ct));
        return (int)ahead + 1;
    }

    /// <summary>The ranking row of an account.</summary>
    public static NetworkRankingUser RankingRow(Account a, int position) =>
        new() { name = a.Name, gender = a.Gender, profile = a.Profile, money = a.Money, position = position };

    /// <summary>The form in which nicknames are compared: ignoring case.</summary>
    public static string NameKey(string name) => name.ToLowerInvariant();

    private async Task<AccountWrite> WriteAsync(AccountWrite onUniqueViolation, CancellationToken ct, string sql, object args)
    {
        try
        {
            await using var db = await OpenAsync(ct);
            var changed = await db.ExecuteAsync(new CommandDefinition(sql, args, cancellationToken: ct));
            return changed == 0 ? AccountWrite.UnknownPlayer : AccountWrite.Done;
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            return onUniqueViolation;
        }
    }

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
