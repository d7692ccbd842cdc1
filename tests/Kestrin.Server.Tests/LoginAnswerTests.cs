/*
 * Checks that AccountRequests.LoginAnswer, which is given the progress as stored JSON text, yields
 * the same text as serialising the record with its progress filled in. Both tests start from the
 * same Answer record, which has no progress of its own.
 */
using Kestrin.Engine;
using Kestrin.Game.Server;
using Kestrin.Game.Story;
using Kestrin.Server.Accounts;

namespace Kestrin.Server.Tests;

public sealed class LoginAnswerTests
{
    private static NetworkUserPreferences Answer() => new()
    {
        // a name that spells the member itself must stay a name
        facebook_id = "fb", name = "Zoë \"progress\":null", gender = 2, profile = 7, date = "2026-12-23 05:00:00",
        device_id = "dev", preferences = "c2VjcmV0", version = 3,
    };

    [Fact]
    public void The_stored_progress_goes_out_as_the_record_would_write_it()
    {
        var levels = new NetworkLevels();
        // Levels 1 to 399 are completed and level 400 is unlocked, so the stored text is long and
        // holds both states.
        for (var i = 1; i <= 400; i++) levels.levels.Add(new Level(i, i < 400 ? LevelProgress.Completed : LevelProgress.Unlocked));
        var stored = JsonRecord.Serialize(levels);

        var expected = Answer();
        expected.progress = levels;
        Assert.Equal(JsonRecord.Serialize(expected), System.Text.Encoding.UTF8.GetString(AccountRequests.LoginAnswer(Answer(), stored)));
    }

    [Fact]
    public void Without_stored_progress_the_answer_says_none()
    {
        // An empty stored text must read back as null, with the name untouched.
        var read = JsonRecord.Deserialize<NetworkUserPreferences>(AccountRequests.LoginAnswer(Answer(), "").AsSpan());
        Assert.Null(read.progress);
        Assert.Equal("Zoë \"progress\":null", read.name);
    }
}
