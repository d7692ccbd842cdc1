using System.Data.Common;
using System.Threading.Channels;
using Dapper;
using Kestrin.Server.Accounts;

namespace Kestrin.Server.Storage;

/// <summary>The accounts over SQL that SQLite and PostgreSQL both speak; each database supplies its connections,
/// its schema, how it reports a broken unique index and how it runs many writes in one transaction.</summary>
public abstract class SqlAccountStore : IAccountStore, IAsyncDisposable
{
    protected const string Columns =
        "id, user_id, name, gender, profile, facebook_id, device_id, preferences, progress, money, version, updated_at";

    /// <summary>The most writes committed together.</summary>
    private const int MaxBatch = 256;

    private readonly Channel<PendingWrite> writes = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;
    private readonly SharedReads<(string realm, int count), IReadOnlyList<RankedAccount>> tops;

    static SqlAccountStore() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    protected SqlAccountStore()
    {
        writer = Task.Run(WriteLoopAsync);
        tops = new(key => ReadTopAsync(key.realm, key.count));
    }

    /// <summary>An open connection to the database.</summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>True when the command broke a unique index.</summary>
    protected abstract bool IsUniqueViolation(DbException e);

    /// <summary>Runs the writes in one transaction and commits it, telling for each how many rows it changed, or
    /// -1 when it broke a unique index and was left out; throws when nothing was committed.</summary>
    protected abstract Task<int[]> CommitTogetherAsync(IReadOnlyList<PendingWrite> batch);

    /// <summary>Creates or migrates the schema to the current version.</summary>
    public abstract Task MigrateAsync(CancellationToken ct);

    /// <summary>Reads from the database, so it fails when the database cannot be used.</summary>
    public async Task PingAsync(CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        await db.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COUNT(*) FROM schema_version", cancellationToken: ct));
    }

    public virtual async Task<Account?> FindAsync(string realm, string userId, CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        return await db.QuerySingleOrDefaultAsync<Account>(new CommandDefinition(
            FindSql, new { realm, userId }, cancellationToken: ct));
    }

    public virtual async Task<Account?> FindRankedAsync(string realm, string userId, CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        return await db.QuerySingleOrDefaultAsync<Account>(new CommandDefinition(
            FindRankedSql, new { realm, userId }, cancellationToken: ct));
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
        WriteAsync(AccountWrite.NameTaken, """
            INSERT INTO accounts (realm, user_id, ios, name, name_key, gender, profile, created_at, updated_at, version)
            VALUES (@realm, @userId, @ios, @name, @nameKey, @gender, @profile, @now, @now, 1)
            ON CONFLICT (realm, user_id) DO UPDATE SET ios = excluded.ios, name = excluded.name, name_key = excluded.name_key,
                gender = excluded.gender, profile = excluded.profile, updated_at = excluded.updated_at, version = accounts.version + 1
            """, ("realm", realm), ("userId", userId), ("ios", change.Ios ? 1 : 0), ("name", change.Name), ("nameKey", NameKey(change.Name)),
            ("gender", change.Gender), ("profile", change.Profile), ("now", Now()));

    public Task<AccountWrite> ChangeProfileAsync(string realm, string userId, ProfileChange change, CancellationToken ct) =>
        WriteAsync(AccountWrite.NameTaken, """
            UPDATE accounts SET ios = @ios, name = @name, name_key = @nameKey, gender = @gender, profile = @profile,
                updated_at = @now, version = version + 1
            WHERE realm = @realm AND user_id = @userId
            """, ("realm", realm), ("userId", userId), ("ios", change.Ios ? 1 : 0), ("name", change.Name), ("nameKey", NameKey(change.Name)),
            ("gender", change.Gender), ("profile", change.Profile), ("now", Now()));

    // the condition is part of the write, so a replay racing a newer save cannot win between a check and the write
    public async Task<AccountWrite> SavePreferencesAsync(string realm, string userId, string preferences, int money, long saveTime, CancellationToken ct)
    {
        var write = await WriteAsync(AccountWrite.Done, """
            UPDATE accounts SET preferences = @preferences, money = @money, save_time = @saveTime, updated_at = @now, version = version + 1
            WHERE realm = @realm AND user_id = @userId AND (save_time IS NULL OR save_time <= @saveTime)
            """, ("realm", realm), ("userId", userId), ("preferences", preferences), ("money", money), ("saveTime", saveTime), ("now", Now()));
        return await StaleOrUnknownAsync(write, realm, userId, ct);
    }

    public async Task<AccountWrite> SaveProgressAsync(string realm, string userId, string progress, string replaced, CancellationToken ct)
    {
        var write = await WriteAsync(AccountWrite.Done, """
            UPDATE accounts SET progress = @progress, updated_at = @now, version = version + 1
            WHERE realm = @realm AND user_id = @userId AND progress = @replaced
            """, ("realm", realm), ("userId", userId), ("progress", progress), ("replaced", replaced), ("now", Now()));
        return await StaleOrUnknownAsync(write, realm, userId, ct);
    }

    // a conditional write that changed nothing was either for nobody or lost to newer data
    private async Task<AccountWrite> StaleOrUnknownAsync(AccountWrite write, string realm, string userId, CancellationToken ct) =>
        write == AccountWrite.UnknownPlayer && await FindRankedAsync(realm, userId, ct) is not null ? AccountWrite.Stale : write;

    public Task<AccountWrite> SetDeviceAsync(string realm, string userId, string deviceId, int language, CancellationToken ct) =>
        WriteAsync(AccountWrite.Done, """
            UPDATE accounts SET device_id = @deviceId, device_language = @language, updated_at = @now, version = version + 1
            WHERE realm = @realm AND user_id = @userId
            """, ("realm", realm), ("userId", userId), ("deviceId", deviceId), ("language", language), ("now", Now()));

    public async Task<AccountWrite> SetFacebookIdAsync(string realm, string userId, string facebookId, CancellationToken ct)
    {
        if (facebookId.Length > 0)
        {
            await using var db = await OpenAsync(ct);
            var holders = await db.ExecuteScalarAsync<long>(new CommandDefinition(
                FacebookHoldersSql,
                new { realm, facebookId, userId }, cancellationToken: ct));
            if (holders > 0) return AccountWrite.FacebookIdTaken;
        }
        // the unique index still decides a race between two players linking the same id
        return await WriteAsync(AccountWrite.FacebookIdTaken, """
            UPDATE accounts SET facebook_id = @facebookId, updated_at = @now, version = version + 1
            WHERE realm = @realm AND user_id = @userId
            """, ("realm", realm), ("userId", userId), ("facebookId", facebookId), ("now", Now()));
    }

    // every player asks for the same few rows: concurrent askers share one query
    public Task<IReadOnlyList<RankedAccount>> GetTopAsync(string realm, int count, CancellationToken ct) => tops.GetAsync((realm, count), ct);

    protected virtual async Task<IReadOnlyList<RankedAccount>> ReadTopAsync(string realm, int count)
    {
        await using var db = await OpenAsync(CancellationToken.None);
        var rows = await db.QueryAsync<Account>(
            TopSql,
            new { realm, count });
        return rows.Select((a, i) => new RankedAccount(a.Id, RankingRow(a, i + 1))).ToArray();
    }

    public virtual async Task<int> GetPositionAsync(string realm, Account account, CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        var args = new DynamicParameters(new { realm, money = account.Money, id = account.Id });
        var bounds = RankingCounts.Bounds(account.Money);
        for (var i = 0; i < bounds.Length; i++) args.Add(RankingCounts.BoundNames[i], bounds[i]);
        var ahead = await db.ExecuteScalarAsync<long>(new CommandDefinition(RankingCounts.AheadSql, args, cancellationToken: ct));
        return (int)ahead + 1;
    }

    // the reads both databases run; SQLite keeps them prepared per thread
    protected const string FindSql = $"SELECT {Columns} FROM accounts WHERE realm = @realm AND user_id = @userId";
    protected const string FindRankedSql = "SELECT id, name, gender, profile, money FROM accounts WHERE realm = @realm AND user_id = @userId";
    protected const string TopSql = "SELECT id, name, gender, profile, money FROM accounts WHERE realm = @realm ORDER BY money DESC, id ASC LIMIT @count";

    /// <summary>Other players of the realm holding a social id. The id is never empty here; saying so lets the
    /// databases use the index of linked ids, which leaves the unlinked players out.</summary>
    protected internal const string FacebookHoldersSql =
        "SELECT COUNT(*) FROM accounts WHERE realm = @realm AND facebook_id = @facebookId AND facebook_id <> '' AND user_id <> @userId";

    /// <summary>The ranking row of an account.</summary>
    public static NetworkRankingUser RankingRow(Account a, int position) =>
        new() { name = a.Name, gender = a.Gender, profile = a.Profile, money = a.Money, position = position };

    /// <summary>The form in which nicknames are compared: ignoring case.</summary>
    public static string NameKey(string name) => name.ToLowerInvariant();

    // a success is answered only after the transaction holding the write has committed
    private async Task<AccountWrite> WriteAsync(AccountWrite onUniqueViolation, string sql, params (string Name, object Value)[] args)
    {
        var write = new PendingWrite(sql, args);
        if (!writes.Writer.TryWrite(write)) throw new ObjectDisposedException(GetType().Name);
        // not given up when the player leaves: the write commits anyway, and waiting on the token costs a task per write
        var changed = await write.Done.Task;
        return changed < 0 ? onUniqueViolation : changed == 0 ? AccountWrite.UnknownPlayer : AccountWrite.Done;
    }

    // group commit: whatever waits while one transaction commits goes into the next, so many players share a sync
    private async Task WriteLoopAsync()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        while (await writes.Reader.WaitToReadAsync())
        {
            while (batch.Count < MaxBatch && writes.Reader.TryRead(out var write)) batch.Add(write);
            try
            {
                var changed = await CommitTogetherAsync(batch);
                for (var i = 0; i < batch.Count; i++) batch[i].Done.TrySetResult(changed[i]);
            }
            catch (Exception) when (batch.Count > 1)
            {
                // one bad write must not fail the others: each in a transaction of its own
                foreach (var write in batch) await CommitAloneAsync(write);
            }
            catch (Exception e)
            {
                Fail(batch[0], e);
            }
            batch.Clear();
        }
    }

    private async Task CommitAloneAsync(PendingWrite write)
    {
        try
        {
            write.Done.TrySetResult((await CommitTogetherAsync([write]))[0]);
        }
        catch (Exception e)
        {
            Fail(write, e);
        }
    }

    private void Fail(PendingWrite write, Exception e)
    {
        if (e is DbException db && IsUniqueViolation(db)) write.Done.TrySetResult(-1);
        else write.Done.TrySetException(e);
    }

    public virtual async ValueTask DisposeAsync()
    {
        writes.Writer.TryComplete();
        await writer;
        GC.SuppressFinalize(this);
    }

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>One write waiting for its transaction: SQL with named parameters, and the rows it changed once
    /// committed.</summary>
    protected sealed class PendingWrite(string sql, (string Name, object Value)[] args)
    {
        public string Sql => sql;
        public IReadOnlyList<(string Name, object Value)> Args => args;
        public TaskCompletionSource<int> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
