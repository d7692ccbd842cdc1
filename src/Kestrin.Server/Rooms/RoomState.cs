namespace Kestrin.Server.Rooms;

/// <summary>What kind of game a room plays.</summary>
public enum RoomKind
{
    /// <summary>Matched from the realm's queue, four seats, bots in the seats nobody took.</summary>
    Fast = 1,
    /// <summary>A player and the friends they invited, each moving in their own time; no bots.</summary>
    Friends = 2,
}

/// <summary>One room as stored: the step clock is the stored times, never a timer of one process.</summary>
public sealed class RoomRow
{
    public long Id { get; set; }
    public string Realm { get; set; } = "";
    public RoomKind Kind { get; set; }
    public GameState State { get; set; }
    public long CreatedAt { get; set; }
    /// <summary>Unix milliseconds when a waiting room starts even if not full.</summary>
    public long QueueEndsAt { get; set; }
    public int CurrentRound { get; set; }
    public int CurrentStep { get; set; }
    public long StepStartedAt { get; set; }
    /// <summary>The deadline of the current step's moves.</summary>
    public long StepEndsAt { get; set; }
    /// <summary>When the pause after the current step ends and the next step starts.</summary>
    public long PauseEndsAt { get; set; }
    public long FinishedAt { get; set; }
    /// <summary>The seat of the winner, −1 until the game has finished.</summary>
    public int WinnerSeat { get; set; } = -1;
    /// <summary>The rounds as sent (JSON of the round list).</summary>
    public string Rounds { get; set; } = "";
    /// <summary>What the server keeps beside the rounds and never sends (the questions' difficulties).</summary>
    public string Hidden { get; set; } = "";
}

/// <summary>One seat of a room: a player of the realm or a bot.</summary>
public sealed class SeatRow
{
    public long RoomId { get; set; }
    public int Seat { get; set; }
    /// <summary>The player's id; "" for a bot.</summary>
    public string UserId { get; set; } = "";
    public bool IsBot { get; set; }
    public string Name { get; set; } = "";
    public int Gender { get; set; }
    public int Avatar { get; set; }
    public string FacebookId { get; set; } = "";
    public bool Connected { get; set; } = true;
    /// <summary>The player left a friends game for good: the room is no longer listed for them.</summary>
    public bool Removed { get; set; }
    /// <summary>Unix milliseconds of the player's last request about the room.</summary>
    public long LastSeenAt { get; set; }
    /// <summary>Why the player is out, for the log and the tests; "" while in the game.</summary>
    public string OutReason { get; set; } = "";
    /// <summary>Changed since the load; written when the transaction commits.</summary>
    internal bool Dirty { get; set; }
    /// <summary>Taken in this transaction; inserted when it commits.</summary>
    internal bool IsNew { get; set; }

    internal void TakeOut(string reason)
    {
        if (!Connected) return;
        Connected = false;
        OutReason = reason;
        Dirty = true;
    }
}

/// <summary>One player's result of one step; a bot's planned result waits unseen until <see cref="VisibleAt"/>.</summary>
public sealed class MoveRow
{
    public long RoomId { get; set; }
    public int Seat { get; set; }
    public int Round { get; set; }
    public int Step { get; set; }
    public int Score { get; set; }
    /// <summary>The drop slots as JSON (a list of numbers).</summary>
    public string StartSlots { get; set; } = "[]";
    public long VisibleAt { get; set; }
}

/// <summary>A room with its seats and moves, loaded inside the transaction that may change it.</summary>
public sealed class RoomSnapshot(RoomRow room, List<SeatRow> seats, List<MoveRow> moves)
{
    public RoomRow Room { get; } = room;
    public List<SeatRow> Seats { get; } = seats;
    public List<MoveRow> Moves { get; } = moves;
    /// <summary>Moves added since the load, written when the transaction commits.</summary>
    public List<MoveRow> NewMoves { get; } = new();
    /// <summary>The room row changed since the load.</summary>
    public bool RoomChanged { get; set; }
    /// <summary>The room row is new and has no id yet.</summary>
    public bool IsNew { get; init; }

    public SeatRow? SeatOf(string userId) => Seats.FirstOrDefault(s => !s.IsBot && s.UserId == userId);

    public MoveRow? MoveOf(int seat, int round, int step) =>
        Moves.FirstOrDefault(m => m.Seat == seat && m.Round == round && m.Step == step);

    public void Add(MoveRow move)
    {
        Moves.Add(move);
        NewMoves.Add(move);
    }
}
