using System.Text.Json;
using Kestrin.Server.Rooms.Bots;
using Kestrin.Server.Rooms.Rounds;

namespace Kestrin.Server.Rooms;

/// <summary>The game's content for the rooms: rounds built from the realm's question pools, with their questions'
/// difficulties kept aside as the room's hidden text, and bots that play by the odds a player faces.</summary>
public sealed class RoomContent(RoundsBuilder rounds, BotPlayer bots) : IRoomContent
{
    /// <summary>The pools and the bots' data: the server's data folder (Data/Bots) and the shipped assets.</summary>
    public static RoomContent Load(string dataFolder)
    {
        var assets = ShippedContent.FindAssetsFolder();
        return new RoomContent(RoundsBuilder.Load(assets), BotPlayer.Load(Path.Combine(dataFolder, "Bots"), assets));
    }

    public GameContent BuildRounds(Realm realm, Random random)
    {
        var built = rounds.Build(realm, random);
        return new GameContent(JsonRecord.Serialize(built.rounds), JsonSerializer.Serialize(built.difficulties));
    }

    public BotFace CreateBot(Realm realm, Random random, IReadOnlySet<string> namesInRoom)
    {
        var bot = bots.CreateIdentity(realm, random, namesInRoom);
        return new BotFace(bot.name, bot.gender, bot.avatar);
    }

    public BotMove PlanBotMove(GameContent game, IReadOnlyList<NetworkRoundData> rounds, int round, int step, int previousScore,
        IReadOnlyList<NetworkMove> ownMoves, TimeSpan stepTime, Random random)
    {
        ArgumentNullException.ThrowIfNull(game);
        // without the hidden text (a room stored before it was kept) every question counts as of medium difficulty
        var difficulties = string.IsNullOrEmpty(game.Hidden) ? [] : JsonSerializer.Deserialize<List<List<List<QuestionDifficulty>>>>(game.Hidden) ?? [];
        var planned = bots.Plan(new BuiltRounds(rounds.ToList(), difficulties), round, step, previousScore, ownMoves, stepTime, random);
        return new BotMove(planned.move, planned.after);
    }
}
