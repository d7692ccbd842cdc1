/*
 * Serves the online rooms' requests: the kind `t` picks a record type to read from the body and
 * the `RoomService` call that gets its fields. Each path ends in a `RoomOutcome`, so bad input and
 * a refusal by the rooms leave through the same exit, with a throttled warning and a result code.
 * Only moves take an extra step, a signature check between reading and playing.
 */
using Kestrin.Server.Requests;

namespace Kestrin.Server.Rooms;

/// <summary>The requests to GameRequests.php: the online rooms.</summary>
public static class GameRequests
{
    public static async Task<IResult> ServeAsync(HttpContext http, Realm realm, int t, RoomService rooms, ProtocolSettings protocol, ILogger log,
        WarningThrottle throttle)
    {
        var body = await RequestBody.ReadAsync(http.Request, http.RequestAborted);
        var ct = http.RequestAborted;
        RoomOutcome outcome;
        // Null means the body was over the limit; an empty body is not null and goes on to be read
        // by its kind.
        if (body is null) outcome = RoomOutcome.Refuse("body too large");
        else
        {
            // A failed read skips the room call: `t` = 2 without `room_id` gives "unreadable room
            // state". A missing or repeated `t` arrives as 0 and ends in the last arm. For kind 4,
            // `All` refuses a null friend but lets an empty list through.
            outcome = t switch
            {
                1 => TryRead<NetworkJson>(body, out var fast)
                    ? await rooms.CreateFastGameAsync(realm, fast.user_id, ct)
                    : RoomOutcome.Refuse("unreadable fast game"),
                2 => TryRead<NetworkGetRoomState>(body, out var state, "room_id")
                    ? await rooms.GetGameStateAsync(realm, state.user_id, state.room_id, ct)
                    : RoomOutcome.Refuse("unreadable room state"),
                3 => await SetNewMoveAsync(body, realm, rooms, protocol, ct),
                4 => TryRead<NetworkCreateFacebookGame>(body, out var create, "invited_friends") && create.invited_friends.All(f => f is not null)
                    ? await rooms.CreateFriendsGameAsync(realm, create.user_id, create.invited_friends, ct)
                    : RoomOutcome.Refuse("unreadable friends game"),
                5 => TryRead<NetworkGetFacebookGames>(body, out var list)
                    ? await rooms.GetFriendsGamesAsync(realm, list.user_id, ct)
                    : RoomOutcome.Refuse("unreadable friends games"),
                6 => TryRead<NetworkRemoveUserFromFacebookGame>(body, out var remove, "room_id")
                    ? await rooms.RemoveFromFriendsGameAsync(realm, remove.user_id, remove.room_id, ct)
                    : RoomOutcome.Refuse("unreadable removal"),
                _ => RoomOutcome.Refuse("unknown request kind"),
            };
        }
        // `Body` is a delegate, run only here, once the room call has finished; null marks a
        // refusal.
        if (outcome.Body is { } answer) return Answer.Utf8(answer());
        throttle.Warn(log, "Refused game request {T} in realm {Realm}: {Reason} ({Result})", t, realm.Code, outcome.Reason, outcome.Result);
        return Answer.Result(outcome.Result);
    }

    private static async Task<RoomOutcome> SetNewMoveAsync(byte[] body, Realm realm, RoomService rooms, ProtocolSettings protocol, CancellationToken ct)
    {
        if (!TryRead<NetworkSetNewMove>(body, out var move, "s", "date", "room_id", "move") || move.move is null)
            return RoomOutcome.Refuse("unreadable move");
        // Checked before the rooms are called, so a move with a bad signature never reaches the
        // game.
        if (!move.HasValidSignature(protocol)) return RoomOutcome.Refuse("bad move signature");
        return await rooms.SetNewMoveAsync(realm, move.user_id, move.room_id, move.move, ct);
    }

    /// <summary>
    /// `user_id` is required for every kind and must have 1 to 128 characters; it is looked at only
    /// after the read succeeds.
    /// </summary>
    private static bool TryRead<T>(byte[] body, out T record, params string[] required) where T : NetworkJson, new() =>
        RequestBody.TryRead(body, out record, ["user_id", .. required]) && UserRequest.IsId(record.user_id);
}
