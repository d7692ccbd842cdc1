/*
 * Checks the JSON form, signatures and encryption of the records exchanged with the game server,
 * along with the settings that hold the salts and the key. A signed record follows one path: its
 * fields are filled, CreateSecureString stores an MD5 hash in s, and HasValidSignature recomputes
 * that hash, so a signed field changed in between makes the check fail. The expected hashes are
 * rebuilt here from the raw pieces, which fixes their order. The remaining tests cover what
 * reading does with missing, unknown or undecryptable data.
 */
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

public class NetworkRecordsTests
{
    /// <summary>
    /// These settings pass Problems() and hold no development default. PreferencesKey must stay
    /// eight characters long because it is used directly as the DES key.
    /// </summary>
    private static readonly ProtocolSettings Salts = new()
    {
        MoveSalt = "abcdefghij0123456789", DataSaltLeading = "lead567890123456", DataSaltTrailing = "trail7890123", PreferencesKey = "k3y4des8",
    };

    [Fact]
    public void Records_are_written_with_every_field_in_order_base_first()
    {
        // The initialiser sets room_id before date, yet date is expected first in the text, so the
        // order comes from the record types and not from the assignments. The s field stays empty
        // because CreateSecureString has not been called.
        var move = new NetworkSetNewMove { user_id = "U", ios = true, room_id = 7, date = "5", move = new NetworkMove { roundId = 1, stepId = 2, score = 3 } };
        Assert.Equal("""{"user_id":"U","ios":true,"s":"","date":"5","room_id":7,"move":{"roundId":1,"stepId":2,"score":3,"start_slots":[]}}""",
            JsonRecord.Serialize(move));
        Assert.Equal("""{"user_id":"","ios":false,"name":"","gender":0,"profile":0}""", JsonRecord.Serialize(new NetworkChangeAvatarAndUserName()));
        Assert.Equal("""{"name":"","gender":0,"profile":0,"money":0,"position":0}""", JsonRecord.Serialize(new NetworkRankingUser()));
        // A null progress must be written as null and not left out.
        var login = JsonRecord.Serialize(new NetworkUserPreferences());
        Assert.Equal("""{"facebook_id":"","name":"","gender":0,"profile":0,"date":"","device_id":"","preferences":"","progress":null,"version":0}""", login);
    }

    /// <summary>
    /// The signed text is user, round, score, step and salt with no separators: user U, round 0,
    /// score 1500 and step 2 give U015002. The score is written as a float with seven significant
    /// digits, so 9999999 stays whole while 12345678 becomes 1.234568E+07, followed here by step 1.
    /// Formatting it as an integer would change the hash for large scores.
    /// </summary>
    [Theory]
    [InlineData(0, 1500, 2, "U015002")]
    [InlineData(0, -1500, 2, "U0-15002")]
    [InlineData(3, 9999999, 0, "U399999990")]
    [InlineData(0, 12345678, 1, "U01.234568E+071")]
    public void Move_signature_concatenates_round_score_step_and_salt(int round, int score, int step, string signedPrefix)
    {
        var body = new NetworkSetNewMove { user_id = "U", move = new NetworkMove { roundId = round, stepId = step, score = score } };
        body.CreateSecureString(Salts);
        Assert.Equal(HashStringGenerator.GenerateMd5Hash(signedPrefix + Salts.MoveSalt), body.s);
        Assert.True(body.HasValidSignature(Salts));
        // The step is part of the signed text, so raising it without signing again must invalidate
        // s.
        body.move.stepId++;
        Assert.False(body.HasValidSignature(Salts));
    }

    [Fact]
    public void Md5_is_lowercase_hex_of_utf8()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", HashStringGenerator.GenerateMd5Hash(""));
        Assert.Equal("9e107d9d372bb6826bd81d3542a419d6", HashStringGenerator.GenerateMd5Hash("The quick brown fox jumps over the lazy dog"));
    }

    [Fact]
    public void Preferences_are_signed_over_plain_json_then_encrypted()
    {
        // The Polish letters make the round trip depend on the text encoding, which plain ASCII
        // would not show.
        var plain = new PlayerData { money = 4200, playerName = "Zażółć" }.ToJson();
        var body = new NetworkSetPreferencesData { user_id = "U", date = "17", preferences = plain };
        // The call replaces preferences with its encrypted form, so the plain text has to be kept
        // in a separate variable for the comparisons below.
        body.CreateSecureString(Salts);
        Assert.Equal(HashStringGenerator.GenerateMd5Hash(Salts.DataSaltLeading + plain + "U" + "17" + Salts.DataSaltTrailing), body.s);
        Assert.NotEqual(plain, body.preferences);
        Assert.True(PreferencesCrypto.TryDecrypt(body.preferences, Salts.PreferencesKey, out var back));
        Assert.Equal(plain, back);

        // Going through JSON imitates the receiving side, which has only the encrypted text.
        // HasValidSignature must decrypt it first, because the hash covers the plain JSON, and it
        // hands that plain text back.
        var received = JsonRecord.Deserialize<NetworkSetPreferencesData>(JsonRecord.Serialize(body));
        Assert.True(received.HasValidSignature(Salts, out var checkedPlain));
        Assert.Equal(plain, checkedPlain);
        // Another key makes decryption fail or give other text, and both must end as an invalid
        // signature.
        Assert.False(received.HasValidSignature(Salts with { PreferencesKey = "otherkey" }, out _));
        received.date = "18";
        Assert.False(received.HasValidSignature(Salts, out _));
    }

    [Fact]
    public void Des_cbc_uses_the_key_as_vector_and_pkcs7()
    {
        // an independent computation of the same cipher: one 8-byte block of padding only for the empty text
        using var des = System.Security.Cryptography.DES.Create();
        des.Key = "k3y4des8"u8.ToArray();
        var expected = Convert.ToBase64String(des.EncryptCbc("abc"u8, "k3y4des8"u8, System.Security.Cryptography.PaddingMode.PKCS7));
        Assert.Equal(expected, PreferencesCrypto.Encrypt("abc", "k3y4des8"));
        // Empty text still yields one 8-byte block, and 8 bytes take 12 characters in Base64.
        Assert.Equal(12, PreferencesCrypto.Encrypt("", "k3y4des8").Length);
        Assert.False(PreferencesCrypto.TryDecrypt("not base64!", "k3y4des8", out _));
        // A wrong key can by chance leave valid padding, so TryDecrypt may return true here. The
        // test therefore demands only that the original text does not come back.
        Assert.False(PreferencesCrypto.TryDecrypt(PreferencesCrypto.Encrypt("abc", "k3y4des8"), "otherkey", out var garbage) && garbage == "abc");
    }

    [Fact]
    public void Progress_signature_covers_salts_text_user_and_date()
    {
        var body = new NetworkSetProgressData { user_id = "U", date = "999", progress = """{"levels":[]}""" };
        body.CreateSecureString(Salts);
        Assert.Equal(HashStringGenerator.GenerateMd5Hash(Salts.DataSaltLeading + """{"levels":[]}""" + "U999" + Salts.DataSaltTrailing), body.s);
        // The development settings carry other salts, so the same body must fail under them.
        Assert.False(body.HasValidSignature(ProtocolSettings.Development));
    }

    [Fact]
    public void Date_is_the_millisecond_without_padding()
    {
        var a = new NetworkSetProgressData();
        // The pattern accepts 0 to 999 without leading zeros: 7 passes, 007 does not.
        Assert.Matches("^(0|[1-9][0-9]{0,2})$", a.date);
    }

    [Fact]
    public void Reading_keeps_defaults_for_missing_keys_and_ignores_unknown_ones()
    {
        var login = JsonRecord.Deserialize<NetworkUserPreferences>("""{"name":"A","extra":1}""");
        Assert.Null(login.progress);
        Assert.Equal("A", login.name);
        var withProgress = JsonRecord.Deserialize<NetworkUserPreferences>("""{"progress":{"levels":[{"levelProgress":3,"levelId":12}]}}""");
        Assert.Equal(12, withProgress.progress!.GetUnlockedLevelId());
        // The reply has no game_state, so the field keeps its zero value.
        Assert.Equal(0, (int)JsonRecord.Deserialize<NetworkGameRoom>("""{"result":-1}""").game_state);
        Assert.Equal(-2, JsonRecord.Deserialize<NetworkError>("""{"result":-2}""").result);
        Assert.Equal(0, JsonRecord.Deserialize<NetworkError>("""{"ranking":[]}""").result);
    }

    [Fact]
    public void Decrypting_login_preferences_gives_the_profile_or_a_default_one()
    {
        var good = new NetworkUserPreferences { preferences = PreferencesCrypto.Encrypt(new PlayerData { money = 77 }.ToJson(), Salts.PreferencesKey) };
        Assert.Equal(77, good.DecryptPlayerData(Salts).money);
        var bad = new NetworkUserPreferences { preferences = "garbage" };
        // Undecryptable preferences give a default profile instead of an exception. Comparing the
        // JSON texts covers all the written fields at once.
        Assert.Equal(new PlayerData().ToJson(), bad.DecryptPlayerData(Salts).ToJson());
    }

    [Fact]
    public void Settings_take_overrides_and_keep_defaults_for_the_rest()
    {
        // An empty value counts as not set, so the key falls back to the development one. The data
        // salts are missing altogether, and the lookup returns null for them.
        var values = new Dictionary<string, string?> { ["Protocol:MoveSalt"] = "zzzzzzzzzzzzzzzzzzzz", ["Protocol:PreferencesKey"] = "" };
        var s = ProtocolSettings.FromSettings(k => values.GetValueOrDefault(k));
        Assert.Equal("zzzzzzzzzzzzzzzzzzzz", s.MoveSalt);
        Assert.Equal(ProtocolSettings.Development.PreferencesKey, s.PreferencesKey);
        Assert.True(s.UsesDevelopmentDefaults);
        Assert.False(Salts.UsesDevelopmentDefaults);
        Assert.Empty(Salts.Problems());
        Assert.Equal(new[] { "Protocol:PreferencesKey" }, (Salts with { PreferencesKey = "short" }).Problems());
        // A record's generated ToString prints its public properties, so this guards against the
        // salt reaching a log through the settings object.
        Assert.DoesNotContain(Salts.MoveSalt, Salts.ToString());
    }

    [Fact]
    public void Moves_are_equal_by_round_step_and_score_only()
    {
        // The two moves differ in start_slots, which equality must ignore.
        Assert.Equal(new NetworkMove { roundId = 1, stepId = 2, score = 3, start_slots = { 4 } }, new NetworkMove { roundId = 1, stepId = 2, score = 3 });
        Assert.NotEqual(new NetworkMove { roundId = 1, stepId = 2, score = 3 }, new NetworkMove { roundId = 1, stepId = 2, score = 4 });
    }

    [Fact]
    public void Network_question_answers_as_received()
    {
        var q = new NetworkQuestion { question_text = "Q", correct_answer_index = 1, answers = { "a", "b", "c" } };
        Assert.Equal("b", q.GetRightAnswer());
        // Despite the method's name, the answers must keep the order in which they were received.
        Assert.Equal(new[] { "a", "b", "c" }, q.GetShuffledAnwsers(1));
        // Index 5 lies outside the empty answer list, and the result is an empty string, not an
        // exception.
        Assert.Equal("", new NetworkQuestion { correct_answer_index = 5 }.GetRightAnswer());
    }
}
