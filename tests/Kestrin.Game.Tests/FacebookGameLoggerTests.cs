/*
 * Exercises the friends-game log through its file as well as its methods: one logger writes rooms,
 * the test reads the raw ini text, and a second logger reads the same file back. Every test
 * creates TempWorld first, because it supplies the path of the file that the tests read or plant.
 * Damaged files are expected to yield a null entry, not an exception.
 */
using Kestrin.Game.Friends;

namespace Kestrin.Game.Tests;

public sealed class FacebookGameLoggerTests
{
    [Fact]
    public void Each_room_keeps_one_entry_in_the_ini_file_and_a_removal_drops_only_that_room()
    {
        using var world = new TempWorld();
        var logger = new FacebookGameLogger();
        Assert.Equal("", logger.ReadLog(7));
        Assert.Null(logger.ReadEntry(7));

        logger.SaveLog(7, new FacebookGameLog { roomId = 7, round = 0, step = 1 });
        logger.SaveLog(12, new FacebookGameLog { roomId = 12, round = 2, step = 0 });
        // Room 7 is saved twice, so its section must now hold round 1, step 0 without a second
        // section appearing.
        logger.SaveLog(7, new FacebookGameLog { roomId = 7, round = 1, step = 0 });

        var text = File.ReadAllText(world.DataFile(FacebookGameLogger.FileName));
        Assert.Contains("[room_7]", text);
        Assert.Contains("data={\"roomId\":7,\"round\":1,\"step\":0}", text);
        Assert.Single(text.Split('\n'), l => l.StartsWith("[room_7]"));
        // a new logger reads what the last one wrote
        var entry = new FacebookGameLogger().ReadEntry(7)!;
        Assert.Equal((7, 1, 0), (entry.roomId, entry.round, entry.step));

        logger.RemoveRoomData(7);
        // Room 99 was never saved, so removing it must neither throw nor disturb room 12.
        logger.RemoveRoomData(99);
        Assert.Null(logger.ReadEntry(7));
        Assert.Equal(2, logger.ReadEntry(12)!.round);
    }

    [Theory]
    [InlineData("[room_7]\ndata=not json\n")]
    [InlineData("[room_7]\ndata=\n")]
    [InlineData("[room_7]\nother=1\n")]
    [InlineData("\u0000\u0001garbage")]
    public void An_entry_that_cannot_be_read_counts_as_none(string file)
    {
        using var world = new TempWorld();
        File.WriteAllText(world.DataFile(FacebookGameLogger.FileName), file);
        Assert.Null(new FacebookGameLogger().ReadEntry(7));
    }
}
