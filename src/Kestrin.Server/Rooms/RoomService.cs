using Kestrin.Protocol.Rooms;
using Kestrin.Server.Accounts;

namespace Kestrin.Server.Rooms;

/// <summary>The outcome of a room request: an answer body, or a refusal with its reason for the log.</summary>
public readonly record struct RoomOutcome(Func<byte[]>? Body, int Result, string Reason)
{
    /// <summary>An answer written when asked for: after the transaction, so the room is not held while it is written.</summary>
    public static RoomOutcome Answer(Func<byte[]> body) => new(body, 0, "");
    public static RoomOutcome Refuse(string reason, int result = Requests.Answer.Refused) => new(null, result, reason);
}

/// <summary>The room requests of the game: fast games from the realm's queue, friends games, moves and states.</summary>
public sealed class RoomService(RoomStore store, RoomMachine machine, IAccountStore accounts, Social.SocialProof social, TimeProvider clock)
{
    /// <summary>The most drop slots a move may name: more balls than any step has.</summary>
    public const int MaxStartSlots = 64;
    public const int MaxInvitedFriends = 3;

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Puts the player into the realm's open queue (or a new one) and answers it; a player already waiting in
    /// one gets that one again, and leaves any fast game still running.</summary>
    public async Task<RoomOutcome> CreateFastGameAsync(Realm realm, string userId, CancellationToken ct)
    {
        var account = await accounts.FindAsync(realm.Code, userId, ct);
        if (account is null) return RoomOutcome.Refuse("fast game of an unknown player", Requests.Answer.UnknownPlayer);
        // first the player's own fast games, each held only by its own players' requests
        var joining = await store.InTransactionAsync(async session =>
        {
            var now = Now;
            RoomOutcome? found = null;
            foreach (var id in await session.RoomsOfAsync(realm.Code, userId, RoomKind.Fast))
            {
                var room = await session.LoadAsync(id);
                if (room is null) continue;
                machine.Advance(room, now, Random.Shared);
                var seat = room.SeatOf(userId)!;
                if (found is null && seat.Connected && IsStillJoining(room, seat))
                {
                    Touch(seat, now);
                    found = RoomOutcome.Answer(() => Answer(room, seat.Seat, now));
                }
                else
                {
                    // one fast game at a time: asking for a new one leaves the one before
                    seat.TakeOut("left for another game");
                    machine.Advance(room, now, Random.Shared);
                }
                await session.SaveAsync(room);
            }
            return found;
        }, ct);
        if (joining is { } again) return again;
        // then a seat in the realm's queue: the only part that waits for other players' requests to the queue
        return await store.InTransactionAsync(async session =>
        {
            var now = Now;
            await session.LockQueueAsync(realm.Code);
            // the same request sent again while the first was still being served has seated the player meanwhile
            foreach (var id in await session.RoomsOfAsync(realm.Code, userId, RoomKind.Fast))
            {
                if (await session.LoadAsync(id) is not { } taken || taken.SeatOf(userId) is not { Connected: true } seat) continue;
                machine.Advance(taken, now, Random.Shared);
                if (!IsStillJoining(taken, seat)) continue;
                Touch(seat, now);
                await session.SaveAsync(taken);
                return RoomOutcome.Answer(() => Answer(taken, seat.Seat, now));
            }
            var queue = await session.FindOpenQueueAsync(realm.Code, now) is { } open ? await session.LoadAsync(open) : null;
            if (queue is not null && (queue.Seats.Count >= RoomMachine.FastSeats || queue.Room.State != GameState.WaitingForPlayers)) queue = null;
            queue ??= machine.NewQueue(realm, now, Random.Shared);
            var mine = new SeatRow
            {
                UserId = userId, Name = account.Name, Gender = account.Gender, Avatar = account.Profile,
                FacebookId = account.FacebookId, LastSeenAt = now,
            };
            RoomMachine.Seat(queue, mine);
            if (queue.Seats.Count >= RoomMachine.FastSeats) machine.Start(queue, now, Random.Shared);
            await session.SaveAsync(queue);
            return RoomOutcome.Answer(() => Answer(queue, mine.Seat, now));
        }, ct);
    }

    /// <summary>The room as the player sees it now; only for a player of the room.</summary>
    public Task<RoomOutcome> GetGameStateAsync(Realm realm, string userId, int roomId, CancellationToken ct) =>
        store.InTransactionAsync(async session =>
        {
            var now = Now;
            var room = await session.LoadAsync(roomId);
            if (room is null || room.Room.Realm != realm.Code || room.SeatOf(userId) is not { } seat)
                return RoomOutcome.Refuse("state of a room the player is not in");
            machine.Advance(room, now, Random.Shared);
            Touch(seat, now);
            await session.SaveAsync(room);
            return RoomOutcome.Answer(() => Answer(room, seat.Seat, now));
        }, ct);

    /// <summary>Records the player's move for the step being played. The same move sent again is recorded once; a
    /// different second move for a step, a move for another step and a score the step cannot give are refused.</summary>
    public Task<RoomOutcome> SetNewMoveAsync(Realm realm, string userId, int roomId, NetworkMove move, CancellationToken ct) =>
        store.InTransactionAsync(async session =>
        {
            var now = Now;
            var room = await session.LoadAsync(roomId);
            if (room is null || room.Room.Realm != realm.Code || room.SeatOf(userId) is not { } seat)
                return RoomOutcome.Refuse("move in a room the player is not in");
            machine.Advance(room, now, Random.Shared);
            Touch(seat, now);
            var refusal = Record(room, seat, move, now);
            await session.SaveAsync(room);
            return refusal is null ? RoomOutcome.Answer(() => Answer(room, seat.Seat, now)) : RoomOutcome.Refuse(refusal);
        }, ct);

    // null when the move is recorded (or was already)
    private string? Record(RoomSnapshot room, SeatRow seat, NetworkMove move, long now)
    {
        if (room.MoveOf(seat.Seat, move.roundId, move.stepId) is { } earlier)
        {
            // the game resends the identical record when an answer is lost; it may come after the step has ended
            return earlier.Score == move.score ? null : "a second, different move for the step";
        }
        var r = room.Room;
        if (!seat.Connected) return "move of a player who is out";
        if (r.State != GameState.InGame || move.roundId != r.CurrentRound || move.stepId != r.CurrentStep)
            return "move for a step that is not being played";
        if (RoomMachine.StepOf(machine.RoundsOf(r), r.CurrentRound, r.CurrentStep) is not { } step) return "a room without this step";
        var before = RoomMachine.ScoreBefore(room, seat.Seat, r.CurrentRound, r.CurrentStep);
        if (move.score < 0 || move.score > before + StepCash.MostGain(step)) return "a score the step cannot give";
        if (move.start_slots is { Count: > MaxStartSlots }) return "too many drop slots";
        room.Add(new MoveRow
        {
            RoomId = r.Id, Seat = seat.Seat, Round = move.roundId, Step = move.stepId, Score = move.score,
            StartSlots = JsonRecord.Serialize(move.start_slots ?? []), VisibleAt = now,
        });
        // the last move of a step ends it at once
        machine.Advance(room, now, Random.Shared);
        return null;
    }

    /// <summary>Creates a friends game of the player and one to three invited players of the realm, named by their
    /// linked social-network ids, and answers it.</summary>
    public async Task<RoomOutcome> CreateFriendsGameAsync(Realm realm, string userId, IReadOnlyList<string> invited, CancellationToken ct)
    {
        if (invited.Count is < 1 or > MaxInvitedFriends) return RoomOutcome.Refuse("a friends game needs one to three friends");
        if (invited.Any(f => !Requests.UserRequest.IsId(f)) || invited.Distinct(StringComparer.Ordinal).Count() != invited.Count)
            return RoomOutcome.Refuse("unusable or repeated friend ids");
        var account = await accounts.FindAsync(realm.Code, userId, ct);
        if (account is null) return RoomOutcome.Refuse("friends game of an unknown player", Requests.Answer.UnknownPlayer);
        if (invited.Contains(account.FacebookId, StringComparer.Ordinal)) return RoomOutcome.Refuse("the player invited themselves");
        // the social network decides who the player's friends are, not the request
        if (!await social.AreFriendsAsync(account.FacebookId, invited, ct))
            return RoomOutcome.Refuse("a friend who is not the player's friend on the social network");
        var max = machine.Options.MaxFriendsGames;
        return await store.InTransactionAsync(async session =>
        {
            var now = Now;
            var players = new List<SeatRow>
            {
                new() { UserId = userId, Name = account.Name, Gender = account.Gender, Avatar = account.Profile, FacebookId = account.FacebookId, LastSeenAt = now },
            };
            foreach (var facebookId in invited)
            {
                if (await session.FindByFacebookIdAsync(realm.Code, facebookId) is not { } friend)
                    return RoomOutcome.Refuse("a friend who is not a linked player of the realm");
                if (friend.UserId == userId) return RoomOutcome.Refuse("the player invited themselves");
                players.Add(new SeatRow { UserId = friend.UserId, Name = friend.Name, Gender = friend.Gender, Avatar = friend.Avatar, FacebookId = friend.FacebookId });
            }
            foreach (var p in players)
                if (await session.ActiveFriendsGamesAsync(realm.Code, p.UserId) >= max)
                    return RoomOutcome.Refuse(p.UserId == userId ? "the player has the most friends games" : "a friend has the most friends games");
            var room = machine.NewFriendsGame(realm, players, now, Random.Shared);
            await session.SaveAsync(room);
            return RoomOutcome.Answer(() => Answer(room, 0, now));
        }, ct);
    }

    /// <summary>Every friends game of the player that they have not left, each as they see it now.</summary>
    public async Task<RoomOutcome> GetFriendsGamesAsync(Realm realm, string userId, CancellationToken ct)
    {
        if (await accounts.FindAsync(realm.Code, userId, ct) is null)
            return RoomOutcome.Refuse("friends games of an unknown player", Requests.Answer.UnknownPlayer);
        var ids = await store.InTransactionAsync(s => s.RoomsOfAsync(realm.Code, userId, RoomKind.Friends), ct);
        var answers = new List<Func<byte[]>>(ids.Count);
        // one short transaction per room, so a long list never holds many rooms at once
        foreach (var id in ids)
        {
            var body = await store.InTransactionAsync(async session =>
            {
                var now = Now;
                var room = await session.LoadAsync(id);
                if (room?.SeatOf(userId) is not { Removed: false } seat) return null;
                machine.Advance(room, now, Random.Shared);
                await session.SaveAsync(room);
                return (Func<byte[]>)(() => Answer(room, seat.Seat, now));
            }, ct);
            if (body is not null) answers.Add(body);
        }
        return RoomOutcome.Answer(() => RoomAnswer.List(answers.Select(a => a())));
    }

    /// <summary>Takes the player out of a friends game for good and answers its id.</summary>
    public Task<RoomOutcome> RemoveFromFriendsGameAsync(Realm realm, string userId, int roomId, CancellationToken ct) =>
        store.InTransactionAsync(async session =>
        {
            var now = Now;
            var room = await session.LoadAsync(roomId);
            if (room is null || room.Room.Realm != realm.Code || room.Room.Kind != RoomKind.Friends || room.SeatOf(userId) is not { } seat)
                return RoomOutcome.Refuse("removal from a friends game the player is not in");
            machine.Advance(room, now, Random.Shared);
            if (!seat.Removed)
            {
                seat.TakeOut("left the game");
                seat.Removed = seat.Dirty = true;
                machine.Advance(room, now, Random.Shared);
                await session.SaveAsync(room);
            }
            return RoomOutcome.Answer(() => JsonRecord.SerializeToUtf8(new NetworkUserRemovedFromFacebookGame { room_id = roomId }));
        }, ct);

    // the lobby sends the request again when an answer is lost: a player whose game has only just started is
    // still joining it, and gets it again instead of leaving it
    private static bool IsStillJoining(RoomSnapshot room, SeatRow seat) => room.Room.State switch
    {
        GameState.WaitingForPlayers => true,
        GameState.InGame => room.Room.CurrentRound == 0 && room.Room.CurrentStep == 0 && room.MoveOf(seat.Seat, 0, 0) is null,
        _ => false,
    };

    private static void Touch(SeatRow seat, long now)
    {
        if (seat.LastSeenAt >= now) return;
        seat.LastSeenAt = now;
        seat.Dirty = true;
    }

    private byte[] Answer(RoomSnapshot room, int seat, long now) => RoomAnswer.Room(machine.View(room, seat, now), room.Room.Rounds);
}
