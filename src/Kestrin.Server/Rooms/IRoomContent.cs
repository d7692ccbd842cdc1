namespace Kestrin.Server.Rooms;

/// <summary>A bot's face in a room.</summary>
public sealed record BotFace(string Name, int Gender, int Avatar);

/// <summary>The rounds of one game: <see cref="Rounds"/> as sent, <see cref="Hidden"/> what only the server keeps
/// beside them (the questions' difficulties), both as JSON texts stored with the room.</summary>
public sealed record GameContent(string Rounds, string Hidden);

/// <summary>A bot's result for one step and how long after the step's start it shows.</summary>
public sealed record BotMove(NetworkMove Move, TimeSpan After);

/// <summary>What a room takes from the game's content: the rounds of a new game and its bots.</summary>
public interface IRoomContent
{
    /// <summary>New rounds for a game of the realm.</summary>
    GameContent BuildRounds(Realm realm, Random random);

    /// <summary>A bot whose name is none of <paramref name="namesInRoom"/>.</summary>
    BotFace CreateBot(Realm realm, Random random, IReadOnlySet<string> namesInRoom);

    /// <summary>A bot's move for a step, from the odds a player faces.</summary>
    BotMove PlanBotMove(GameContent game, IReadOnlyList<NetworkRoundData> rounds, int round, int step, int previousScore,
        IReadOnlyList<NetworkMove> ownMoves, TimeSpan stepTime, Random random);
}
