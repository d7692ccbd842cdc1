using Kestrin.Server.Rooms.Bots;
using Kestrin.Server.Rooms.Rounds;

namespace Kestrin.Server.Rooms;

/// <summary>The rooms' content from the realm's question pools and the bots' data.</summary>
public sealed class RoomContent(RoundsBuilder rounds, BotPlayer bots) : IRoomContent
{
    /// <summary>The pools and bot data shipped beside the server; a realm whose pools cannot fill a game stops the start.</summary>
    public static RoomContent Load()
    {
        var assets = ShippedContent.FindAssetsFolder();
        return new RoomContent(RoundsBuilder.Load(assets), BotPlayer.Load(Path.Combine(AppContext.BaseDirectory, "Data", "Bots"), assets));
    }

    public GameContent BuildRounds(Realm realm, Random random)
    {
        var built = rounds.Build(realm, random);
        return new GameContent(JsonRecord.Serialize(built.rounds), JsonRecord.Serialize(built.difficulties));
    }

    public BotFace CreateBot(Realm realm, Random random, IReadOnlySet<string> namesInRoom)
    {
        var bot = bots.CreateIdentity(realm, random, namesInRoom);
        return new BotFace(bot.name, bot.gender, bot.avatar);
    }

    public BotMove PlanBotMove(GameContent game, IReadOnlyList<NetworkRoundData> roundsData, int round, int step, int previousScore,
        IReadOnlyList<NetworkMove> ownMoves, TimeSpan stepTime, Random random)
    {
        var difficulties = JsonRecord.TryDeserialize<List<List<List<QuestionDifficulty>>>>(game.Hidden, out var read) ? read : [];
        var planned = bots.Plan(new BuiltRounds(roundsData.ToList(), difficulties), round, step, previousScore, ownMoves, stepTime, random);
        return new BotMove(planned.move, planned.after);
    }
}
