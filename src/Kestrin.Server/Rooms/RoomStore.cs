using System.Data.Common;
using Dapper;

namespace Kestrin.Server.Rooms;

/// <summary>A player of the realm as a room needs them.</summary>
public sealed class RoomPlayer
{
    public string UserId { get; init; } = "";
    public string Name { get; init; } = "";
    public int Gender { get; init; }
    public int Avatar { get; init; }
    public string FacebookId { get; init; } = "";
}

/// <summary>Where the rooms live: the same database as the accounts. Every change happens inside one transaction
/// that holds the rooms it changes, so two server instances on one database never lose or double a change.</summary>
public abstract class RoomStore : IAsyncDisposable
{
    /// <summary>Creates or updates the room tables.</summary>
    public abstract Task MigrateAsync(CancellationToken ct);

    /// <summary>Runs <paramref name="work"/> in one transaction, committed when it returns and rolled back when it throws.</summary>
    public async Task<T> InTransactionAsync<T>(Func<RoomSession, Task<T>> work, CancellationToken ct)
    {
        await using var scope = await BeginAsync(ct);
        var result = await work(scope.Session);
        await scope.Transaction.CommitAsync(ct);
        return result;
    }

    protected abstract Task<TransactionScope> BeginAsync(CancellationToken ct);

    /// <summary>Deletes the rooms whose last deadline (queue end, step end, pause end or finish) is before
    /// <paramref name="before"/> (Unix ms), with their seats and moves; answers how many rooms went.</summary>
    public Task<int> PurgeAsync(long before, CancellationToken ct) => InTransactionAsync(s => s.PurgeAsync(before), ct);

    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    /// <summary>A transaction with the session over it; <paramref name="owned"/> is a connection of this transaction
    /// alone, closed with it, and <paramref name="after"/> runs last.</summary>
    protected sealed class TransactionScope(DbConnection? owned, DbTransaction transaction, RoomSession session, IDisposable? after)
        : IAsyncDisposable
    {
        public DbTransaction Transaction => transaction;
        public RoomSession Session => session;

        public async ValueTask DisposeAsync()
        {
            try
            {
                await transaction.DisposeAsync();
                if (owned is not null) await owned.DisposeAsync();
            }
            finally
            {
                after?.Dispose();
            }
        }
    }
}

/// <summary>The reads and writes of one transaction.</summary>
public abstract class RoomSession(DbConnection db, DbTransaction tx)
{
    protected DbConnection Db => db;
    protected DbTransaction Tx => tx;

    /// <summary>SQL that reads a room row and holds it until the transaction ends.</summary>
    protected abstract string LockRoomSql { get; }

    /// <summary>Makes queue assignments of one realm wait for each other.</summary>
    public abstract Task LockQueueAsync(string realm);

    /// <summary>The room with its seats and moves, held until the transaction ends; null when there is none.</summary>
    public async Task<RoomSnapshot?> LoadAsync(long roomId)
    {
        // one round trip: the room row is held first, and the seats and moves read after it are the ones it guards
        await using var grid = await db.QueryMultipleAsync(
            LockRoomSql + ";\n" +
            """
            SELECT room_id AS RoomId, seat AS Seat, user_id AS UserId, is_bot AS IsBot, name AS Name, gender AS Gender,
                   avatar AS Avatar, facebook_id AS FacebookId, connected AS Connected, removed AS Removed,
                   last_seen_at AS LastSeenAt, out_reason AS OutReason
            FROM room_seats WHERE room_id = @id ORDER BY seat;
            SELECT room_id AS RoomId, seat AS Seat, round AS Round, step AS Step, score AS Score, start_slots AS StartSlots,
                   visible_at AS VisibleAt
            FROM room_moves WHERE room_id = @id
            """, new { id = roomId }, tx);
        var room = await grid.ReadSingleOrDefaultAsync<RoomRow>();
        var seats = (await grid.ReadAsync<SeatRow>()).ToList();
        var moves = (await grid.ReadAsync<MoveRow>()).ToList();
        return room is null ? null : new RoomSnapshot(room, seats, moves);
    }

    protected const string RoomColumns =
        """
        id AS Id, realm AS Realm, kind AS Kind, state AS State, created_at AS CreatedAt, queue_ends_at AS QueueEndsAt,
        current_round AS CurrentRound, current_step AS CurrentStep, step_started_at AS StepStartedAt, step_ends_at AS StepEndsAt,
        pause_ends_at AS PauseEndsAt, finished_at AS FinishedAt, winner_seat AS WinnerSeat, rounds AS Rounds, hidden AS Hidden
        """;

    /// <summary>The larger of several values in this database's SQL.</summary>
    protected abstract string Greatest { get; }

    public async Task<int> PurgeAsync(long before)
    {
        var old = $"SELECT id FROM rooms WHERE {Greatest}(queue_ends_at, step_ends_at, pause_ends_at, finished_at) < @before";
        await db.ExecuteAsync($"DELETE FROM room_moves WHERE room_id IN ({old})", new { before }, tx);
        await db.ExecuteAsync($"DELETE FROM room_seats WHERE room_id IN ({old})", new { before }, tx);
        return await db.ExecuteAsync($"DELETE FROM rooms WHERE id IN ({old})", new { before }, tx);
    }

    /// <summary>The realm's oldest fast-game queue with a free seat whose time is not up.</summary>
    public Task<long?> FindOpenQueueAsync(string realm, long now) => db.QueryFirstOrDefaultAsync<long?>(
        """
        SELECT r.id FROM rooms r
        WHERE r.realm = @realm AND r.kind = 1 AND r.state = 1 AND r.queue_ends_at > @now
          AND (SELECT COUNT(*) FROM room_seats s WHERE s.room_id = r.id) < @seats
        ORDER BY r.id LIMIT 1
        """, new { realm, now, seats = RoomMachine.FastSeats }, tx);

    /// <summary>The player's rooms of a kind in the realm, oldest first; fast games only while not finished, friends
    /// games until the player left them.</summary>
    public async Task<IReadOnlyList<long>> RoomsOfAsync(string realm, string userId, RoomKind kind) => (await db.QueryAsync<long>(
        """
        SELECT r.id FROM room_seats s JOIN rooms r ON r.id = s.room_id
        WHERE s.user_id = @userId AND s.is_bot = 0 AND r.realm = @realm AND r.kind = @kind AND s.removed = 0
          AND (r.kind = 2 OR (r.state <> 4 AND s.connected = 1))
        ORDER BY r.id
        """, new { realm, userId, kind = (int)kind }, tx)).ToList();

    /// <summary>How many friends games the player is still playing.</summary>
    public Task<int> ActiveFriendsGamesAsync(string realm, string userId) => db.ExecuteScalarAsync<int>(
        """
        SELECT COUNT(*) FROM room_seats s JOIN rooms r ON r.id = s.room_id
        WHERE s.user_id = @userId AND s.is_bot = 0 AND r.realm = @realm AND r.kind = 2 AND r.state <> 4
          AND s.removed = 0 AND s.connected = 1
        """, new { realm, userId }, tx);

    /// <summary>The player of the realm whose linked social-network id this is.</summary>
    public Task<RoomPlayer?> FindByFacebookIdAsync(string realm, string facebookId) => db.QuerySingleOrDefaultAsync<RoomPlayer>(
        """
        SELECT user_id AS UserId, name AS Name, gender AS Gender, profile AS Avatar, facebook_id AS FacebookId
        FROM accounts WHERE realm = @realm AND facebook_id = @facebookId AND facebook_id <> ''
        """, new { realm, facebookId }, tx);

    /// <summary>Writes what changed: a new room with its id, changed seats, new moves.</summary>
    public async Task SaveAsync(RoomSnapshot s)
    {
        var room = s.Room;
        var values = new
        {
            id = room.Id, realm = room.Realm, kind = (int)room.Kind, state = (int)room.State, createdAt = room.CreatedAt,
            queueEndsAt = room.QueueEndsAt, currentRound = room.CurrentRound, currentStep = room.CurrentStep,
            stepStartedAt = room.StepStartedAt, stepEndsAt = room.StepEndsAt, pauseEndsAt = room.PauseEndsAt,
            finishedAt = room.FinishedAt, winnerSeat = room.WinnerSeat, rounds = room.Rounds, hidden = room.Hidden,
        };
        if (s.IsNew && room.Id == 0)
        {
            room.Id = await db.ExecuteScalarAsync<long>(
                """
                INSERT INTO rooms (realm, kind, state, created_at, queue_ends_at, current_round, current_step, step_started_at,
                                   step_ends_at, pause_ends_at, finished_at, winner_seat, rounds, hidden)
                VALUES (@realm, @kind, @state, @createdAt, @queueEndsAt, @currentRound, @currentStep, @stepStartedAt,
                        @stepEndsAt, @pauseEndsAt, @finishedAt, @winnerSeat, @rounds, @hidden)
                RETURNING id
                """, values, tx);
        }
        else if (s.RoomChanged)
        {
            await db.ExecuteAsync(
                """
                UPDATE rooms SET state = @state, queue_ends_at = @queueEndsAt, current_round = @currentRound,
                    current_step = @currentStep, step_started_at = @stepStartedAt, step_ends_at = @stepEndsAt,
                    pause_ends_at = @pauseEndsAt, finished_at = @finishedAt, winner_seat = @winnerSeat
                WHERE id = @id
                """, values, tx);
        }
        foreach (var p in s.Seats.Where(p => p.IsNew || p.Dirty))
        {
            p.RoomId = room.Id;
            var seat = new
            {
                roomId = room.Id, seat = p.Seat, userId = p.UserId, isBot = p.IsBot ? 1 : 0, name = p.Name, gender = p.Gender,
                avatar = p.Avatar, facebookId = p.FacebookId, connected = p.Connected ? 1 : 0, removed = p.Removed ? 1 : 0,
                lastSeenAt = p.LastSeenAt, outReason = p.OutReason,
            };
            await db.ExecuteAsync(p.IsNew
                ? """
                  INSERT INTO room_seats (room_id, seat, user_id, is_bot, name, gender, avatar, facebook_id, connected, removed,
                                          last_seen_at, out_reason)
                  VALUES (@roomId, @seat, @userId, @isBot, @name, @gender, @avatar, @facebookId, @connected, @removed, @lastSeenAt, @outReason)
                  """
                : """
                  UPDATE room_seats SET connected = @connected, removed = @removed, last_seen_at = @lastSeenAt, out_reason = @outReason
                  WHERE room_id = @roomId AND seat = @seat
                  """, seat, tx);
            p.IsNew = p.Dirty = false;
        }
        foreach (var m in s.NewMoves)
        {
            m.RoomId = room.Id;
            await db.ExecuteAsync(
                """
                INSERT INTO room_moves (room_id, seat, round, step, score, start_slots, visible_at)
                VALUES (@RoomId, @Seat, @Round, @Step, @Score, @StartSlots, @VisibleAt)
                """, m, tx);
        }
        s.NewMoves.Clear();
        s.RoomChanged = false;
    }
}
