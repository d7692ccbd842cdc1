using System.Collections.Concurrent;

namespace Kestrin.Server.Rooms;

/// <summary>The rules of a room: its queue, its steps with their deadlines and pauses, who is out, and the end. Every
/// change follows from the stored times and moves and the time of the request, so any server instance that loads the
/// room gives the same answer.</summary>
public sealed class RoomMachine(RoomsOptions options, IRoomContent content)
{
    public const int FastSeats = 4;
    // a contract step asks several questions of 10 s each and then offers the contract for another 10 s: a 45 s step
    // gets this much more for each question after the first
    private const int ContractSecondsPerExtraQuestion = 12;

    private readonly ConcurrentDictionary<long, IReadOnlyList<NetworkRoundData>> parsedRounds = new();

    public RoomsOptions Options => options;

    /// <summary>The rounds of a room, read once per room and process.</summary>
    public IReadOnlyList<NetworkRoundData> RoundsOf(RoomRow room)
    {
        if (room.Id == 0) return Parse(room.Rounds);
        if (parsedRounds.TryGetValue(room.Id, out var rounds)) return rounds;
        // a long-running process forgets the games it served long ago
        if (parsedRounds.Count > 20_000) parsedRounds.Clear();
        return parsedRounds[room.Id] = Parse(room.Rounds);
    }

    private static IReadOnlyList<NetworkRoundData> Parse(string json) =>
        JsonRecord.TryDeserialize<List<NetworkRoundData>>(json, out var rounds) ? rounds : [];

    /// <summary>The step a round and step index name, or null when the rounds have no such step.</summary>
    public static NetworkStep? StepOf(IReadOnlyList<NetworkRoundData> rounds, int round, int step) =>
        round >= 0 && round < rounds.Count && rounds[round].steps is { } steps && step >= 0 && step < steps.Count ? steps[step] : null;

    /// <summary>The milliseconds a step gives for its moves.</summary>
    public long StepMilliseconds(RoomRow room, IReadOnlyList<NetworkRoundData> rounds, int round, int step)
    {
        if (room.Kind == RoomKind.Friends) return options.FriendsTurnSeconds * 1000L;
        var milliseconds = options.StepSeconds * 1000L;
        // at the usual 45 s, 12 s more for every question after the first; shorter steps shorten it alike
        if (StepOf(rounds, round, step) is { stepType: NetworkGameRoundType.QuestionsWithContract, questions.Count: > 1 } contract)
            milliseconds += (contract.questions.Count - 1) * Math.Max(1000L, milliseconds * ContractSecondsPerExtraQuestion / 45);
        return milliseconds;
    }

    /// <summary>A new waiting fast-game room of the realm, its queue ending after the queue time.</summary>
    public RoomSnapshot NewQueue(Realm realm, long now, Random random)
    {
        var game = content.BuildRounds(realm, random);
        var room = new RoomRow
        {
            Realm = realm.Code, Kind = RoomKind.Fast, State = GameState.WaitingForPlayers, CreatedAt = now,
            QueueEndsAt = now + options.QueueSeconds * 1000L, Rounds = game.Rounds, Hidden = game.Hidden,
        };
        return new RoomSnapshot(room, [], []) { IsNew = true, RoomChanged = true };
    }

    /// <summary>A new friends game, already playing its first step.</summary>
    public RoomSnapshot NewFriendsGame(Realm realm, IReadOnlyList<SeatRow> players, long now, Random random)
    {
        var game = content.BuildRounds(realm, random);
        var room = new RoomRow
        {
            Realm = realm.Code, Kind = RoomKind.Friends, State = GameState.WaitingForPlayers, CreatedAt = now, QueueEndsAt = now,
            Rounds = game.Rounds, Hidden = game.Hidden,
        };
        var snapshot = new RoomSnapshot(room, [], []) { IsNew = true, RoomChanged = true };
        foreach (var p in players) Seat(snapshot, p);
        Start(snapshot, now, random);
        return snapshot;
    }

    /// <summary>Gives the player the next seat.</summary>
    public static void Seat(RoomSnapshot s, SeatRow player)
    {
        player.Seat = s.Seats.Count;
        player.IsNew = true;
        s.Seats.Add(player);
    }

    /// <summary>Starts the game at <paramref name="at"/>: bots take the empty seats of a fast game, the first step begins.</summary>
    public void Start(RoomSnapshot s, long at, Random random)
    {
        var room = s.Room;
        if (room.State != GameState.WaitingForPlayers) return;
        if (room.Kind == RoomKind.Fast)
        {
            var names = s.Seats.Select(p => p.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
            while (s.Seats.Count < FastSeats)
            {
                var bot = content.CreateBot(Realm.All.First(r => r.Code == room.Realm), random, names);
                names.Add(bot.Name);
                Seat(s, new SeatRow { IsBot = true, Name = bot.Name, Gender = bot.Gender, Avatar = bot.Avatar, LastSeenAt = at });
            }
        }
        BeginStep(s, 0, 0, at, random);
    }

    private void BeginStep(RoomSnapshot s, int round, int step, long at, Random random)
    {
        var room = s.Room;
        var rounds = RoundsOf(room);
        room.State = GameState.InGame;
        room.CurrentRound = round;
        room.CurrentStep = step;
        room.StepStartedAt = at;
        room.StepEndsAt = at + StepMilliseconds(room, rounds, round, step);
        room.PauseEndsAt = 0;
        s.RoomChanged = true;
        // a bot's move is decided when its step starts and stored with the moment it shows
        var stepTime = TimeSpan.FromMilliseconds(room.StepEndsAt - at);
        var latest = Math.Max(0, room.StepEndsAt - at - 1000);
        var game = new GameContent(room.Rounds, room.Hidden);
        foreach (var bot in s.Seats.Where(p => p.IsBot && p.Connected))
        {
            if (s.MoveOf(bot.Seat, round, step) is not null) continue;
            var own = s.Moves.Where(m => m.Seat == bot.Seat).OrderBy(m => m.Round).ThenBy(m => m.Step).Select(ToMove).ToList();
            var planned = content.PlanBotMove(game, rounds, round, step, ScoreBefore(s, bot.Seat, round, step), own, stepTime, random);
            var after = Math.Clamp((long)planned.After.TotalMilliseconds, 0, latest);
            s.Add(new MoveRow
            {
                RoomId = room.Id, Seat = bot.Seat, Round = round, Step = step, Score = Math.Max(0, planned.Move.score),
                StartSlots = JsonRecord.Serialize(planned.Move.start_slots ?? []), VisibleAt = at + after,
            });
        }
    }

    /// <summary>Brings the room up to <paramref name="now"/>: starts a queue whose time is up, ends steps whose moves
    /// are all in or whose deadline has passed, takes out who missed a step, ran out of money or stopped asking,
    /// pauses between steps and finishes the game.</summary>
    public void Advance(RoomSnapshot s, long now, Random random)
    {
        var room = s.Room;
        // each pass either changes the state or returns; a game has a bounded number of steps
        for (var pass = 0; pass < 1000; pass++)
        {
            switch (room.State)
            {
                case GameState.WaitingForPlayers:
                    if (now < room.QueueEndsAt) return;
                    Start(s, room.QueueEndsAt, random);
                    break;
                case GameState.InGame:
                    if (!AdvanceStep(s, now)) return;
                    break;
                case GameState.PauseBetweenRounds:
                    if (now < room.PauseEndsAt) return;
                    NextStep(s, room.PauseEndsAt, random);
                    break;
                default:
                    return;
            }
        }
    }

    // true when the step ended or the game changed in a way that needs another look
    private bool AdvanceStep(RoomSnapshot s, long now)
    {
        var room = s.Room;
        if (IsOver(s))
        {
            Finish(s, Math.Min(now, room.StepEndsAt));
            return true;
        }
        var (round, step) = (room.CurrentRound, room.CurrentStep);
        var deadline = room.StepEndsAt;
        var allIn = room.StepStartedAt;
        var tookOut = false;
        foreach (var p in s.Seats.Where(p => p.Connected))
        {
            long done;
            if (s.MoveOf(p.Seat, round, step) is { } move) done = move.VisibleAt;
            else if (WatchedForAbsence(s, p))
            {
                // a player who stops asking is out when the watchdog runs out, and then nobody waits for them
                done = p.LastSeenAt + options.WatchdogSeconds * 1000L;
                if (done <= now && done < deadline)
                {
                    p.TakeOut("stopped asking for the room");
                    tookOut = true;
                }
            }
            else done = deadline;
            allIn = Math.Max(allIn, done);
        }
        if (tookOut) return true;
        var end = Math.Min(deadline, allIn);
        if (end > now) return false;
        EndStep(s, end);
        return true;
    }

    private bool WatchedForAbsence(RoomSnapshot s, SeatRow p) => s.Room.Kind == RoomKind.Fast && !p.IsBot;

    private void EndStep(RoomSnapshot s, long end)
    {
        var room = s.Room;
        var (round, step) = (room.CurrentRound, room.CurrentStep);
        foreach (var p in s.Seats.Where(p => p.Connected))
        {
            var move = s.MoveOf(p.Seat, round, step);
            if (move is null || move.VisibleAt > end) p.TakeOut("missed the step's deadline");
            else if (move.Score == 0 && ScoreBefore(s, p.Seat, round, step) > 0) p.TakeOut("no money left");
            else if (WatchedForAbsence(s, p) && p.LastSeenAt + options.WatchdogSeconds * 1000L <= end) p.TakeOut("stopped asking for the room");
        }
        var rounds = RoundsOf(room);
        if (IsOver(s) || Next(rounds, round, step) is null)
        {
            Finish(s, end);
            return;
        }
        room.State = GameState.PauseBetweenRounds;
        room.PauseEndsAt = end + options.PauseSeconds * 1000L;
        s.RoomChanged = true;
    }

    private void NextStep(RoomSnapshot s, long at, Random random)
    {
        var room = s.Room;
        if (IsOver(s) || Next(RoundsOf(room), room.CurrentRound, room.CurrentStep) is not { } next)
        {
            Finish(s, at);
            return;
        }
        BeginStep(s, next.round, next.step, at, random);
    }

    /// <summary>The step after the given one, across rounds; null after the last.</summary>
    public static (int round, int step)? Next(IReadOnlyList<NetworkRoundData> rounds, int round, int step)
    {
        if (StepOf(rounds, round, step + 1) is not null) return (round, step + 1);
        for (var r = round + 1; r < rounds.Count; r++)
            if (StepOf(rounds, r, 0) is not null) return (r, 0);
        return null;
    }

    // a fast game goes on while a player of the realm is in it, even the last one left with the bots out; a friends
    // game needs two players
    private static bool IsOver(RoomSnapshot s) => s.Room.Kind == RoomKind.Fast
        ? !s.Seats.Any(p => p.Connected && !p.IsBot)
        : s.Seats.Count(p => p.Connected) < 2;

    private static void Finish(RoomSnapshot s, long at)
    {
        var room = s.Room;
        room.State = GameState.Finished;
        room.FinishedAt = at;
        var candidates = s.Seats.Where(p => p.Connected).ToList();
        if (candidates.Count == 0) candidates = s.Seats;
        // the most money wins; equal money goes to the earlier seat
        room.WinnerSeat = candidates.Count == 0 ? -1
            : candidates.OrderByDescending(p => FinalScore(s, p.Seat, at)).ThenBy(p => p.Seat).First().Seat;
        s.RoomChanged = true;
    }

    /// <summary>The player's money after the last step they played that has shown by <paramref name="at"/>.</summary>
    public static int FinalScore(RoomSnapshot s, int seat, long at) =>
        s.Moves.Where(m => m.Seat == seat && m.VisibleAt <= at).OrderBy(m => m.Round).ThenBy(m => m.Step).LastOrDefault()?.Score ?? 0;

    /// <summary>The player's money at the start of a step: the score of their last move before it, 0 without one.</summary>
    public static int ScoreBefore(RoomSnapshot s, int seat, int round, int step) =>
        s.Moves.Where(m => m.Seat == seat && (m.Round < round || (m.Round == round && m.Step < step)))
            .OrderBy(m => m.Round).ThenBy(m => m.Step).LastOrDefault()?.Score ?? 0;

    public static NetworkMove ToMove(MoveRow m) => new() { roundId = m.Round, stepId = m.Step, score = m.Score, start_slots = Slots(m.StartSlots) };

    // the stored text is always the plain list the server wrote ("[4,9,2]"): read without a JSON reader on every poll
    private static List<int> Slots(string text)
    {
        var span = text.AsSpan().Trim();
        if (span.Length < 2 || span[0] != '[' || span[^1] != ']') return [];
        span = span[1..^1];
        var slots = new List<int>();
        foreach (var range in span.Split(','))
        {
            var part = span[range].Trim();
            if (part.Length == 0) continue;
            if (!int.TryParse(part, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var slot)) return [];
            slots.Add(slot);
        }
        return slots;
    }

    /// <summary>The room as the player in <paramref name="seat"/> sees it at <paramref name="now"/>, with an empty
    /// <c>rounds_data</c> that <see cref="RoomAnswer"/> fills with the stored text.</summary>
    public NetworkGameRoom View(RoomSnapshot s, int seat, long now)
    {
        var room = s.Room;
        var rounds = RoundsOf(room);
        // after the end nothing more shows, not even a bot's move planned for later
        var shownUntil = room.State == GameState.Finished ? Math.Min(now, room.FinishedAt) : now;
        var users = s.Seats.OrderBy(p => p.Seat).Select(p => new NetworkUser
        {
            name = p.Name, gender = p.Gender, avatar = p.Avatar, is_connected = p.Connected ? 1 : 0, facebook_id = p.FacebookId,
            score = ScoreBefore(s, p.Seat, room.CurrentRound, room.CurrentStep),
            moves = s.Moves.Where(m => m.Seat == p.Seat && m.VisibleAt <= shownUntil).OrderBy(m => m.Round).ThenBy(m => m.Step).Select(ToMove).ToList(),
        }).ToList();
        NetworkUser? winner = null;
        if (room.State == GameState.Finished && room.WinnerSeat >= 0 && room.WinnerSeat < users.Count)
        {
            var w = users[room.WinnerSeat];
            // the winner's score is the money the game ended with
            winner = new NetworkUser
            {
                name = w.name, gender = w.gender, avatar = w.avatar, is_connected = w.is_connected, facebook_id = w.facebook_id,
                score = FinalScore(s, room.WinnerSeat, room.FinishedAt), moves = w.moves,
            };
        }
        var until = room.State switch
        {
            GameState.WaitingForPlayers => room.QueueEndsAt,
            GameState.InGame => room.StepEndsAt,
            GameState.PauseBetweenRounds => room.PauseEndsAt,
            _ => now,
        };
        return new NetworkGameRoom
        {
            room_id = (int)room.Id, users = users, current_round = room.CurrentRound, current_step = room.CurrentStep, all_rounds = rounds.Count,
            started = room.State == GameState.WaitingForPlayers ? 0 : 1, finished = room.State == GameState.Finished ? 1 : 0, winner = winner,
            time_left = (int)Math.Max(0, (until - now + 999) / 1000), game_state = room.State, time_between_rounds = options.PauseSeconds,
            time_per_round = (int)(StepMilliseconds(room, rounds, room.CurrentRound, room.CurrentStep) / 1000), current_user = seat,
        };
    }
}
