/*
 * Pins down how PlayerData is stored: the exact JSON text, a round trip through the binary save
 * and through JSON, and the fallback for unreadable input. Profiles are compared by their ToJson
 * text, so the first test, which fixes the fields in that text, gives the other comparisons their
 * meaning.
 */
using System.Reflection;
using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Tests;

public class PlayerDataTests
{
    /// <summary>
    /// Each value has to differ from that of a new PlayerData, for example gems -1 against 30 and
    /// sound false against true. A public field added to the profile must be given a value here
    /// too, or the reflection check in the round trip fails.
    /// </summary>
    private static PlayerData EveryFieldChanged() => new()
    {
        sound = false, music = false, displayedInterstitialAdsNumber = 2, watchedV4VCAdsNumber = 3,
        completedGamesNumber = 4, gameRuns = 5, indexOfNextGameAd = 6, gameRated = true, lord = true,
        money = 1234567, gems = -1, playerName = "Zażółć Gęślą", playerGender = GENDER.FEMALE, playerAvatar = 7,
        userId = "u-42", facebookId = "fb-9", levelsUnlocked = 8, animateNewLevelUnlock = false, tutorialShown = true,
        bossTutorialShown = true, saveDate = "23.12.2025 02:15:00", storyModeMapNormalizedPosition = 0.75f,
        worldIdOfLastShownBadge = 2, systemLanguage = DeviceLanguage.Romanian, RODOAccepted = true, integratedAdsRequests = 11,
    };

    /// <summary>
    /// The whole string is compared, so renaming, moving or adding a field breaks this test, as
    /// does a new default. Enums appear as numbers, such as 27 for the default systemLanguage.
    /// </summary>
    [Fact]
    public void Json_form_lists_every_field_in_order_with_enums_as_numbers()
    {
        Assert.Equal(
            "{\"sound\":true,\"music\":true,\"displayedInterstitialAdsNumber\":0,\"watchedV4VCAdsNumber\":0," +
            "\"completedGamesNumber\":0,\"gameRuns\":0,\"indexOfNextGameAd\":0,\"gameRated\":false,\"lord\":false," +
            "\"money\":0,\"gems\":30,\"playerName\":\"\",\"playerGender\":0,\"playerAvatar\":1,\"userId\":\"\"," +
            "\"facebookId\":\"\",\"levelsUnlocked\":0,\"animateNewLevelUnlock\":true,\"tutorialShown\":false," +
            "\"bossTutorialShown\":false,\"saveDate\":\"\",\"storyModeMapNormalizedPosition\":0,\"worldIdOfLastShownBadge\":0," +
            "\"systemLanguage\":27,\"RODOAccepted\":false,\"integratedAdsRequests\":0}",
            new PlayerData().ToJson());
    }

    [Fact]
    public void Binary_save_round_trips_every_field()
    {
        var changed = EveryFieldChanged();
        // the fixture must really touch every field, or the round trip proves less than it claims
        foreach (var f in typeof(PlayerData).GetFields(BindingFlags.Public | BindingFlags.Instance))
            Assert.NotEqual(f.GetValue(new PlayerData()), f.GetValue(changed));

        var back = BinarySave.Deserialize<PlayerData>(BinarySave.Serialize(changed));
        Assert.NotNull(back);
        Assert.Equal(changed.ToJson(), back.ToJson());
        Assert.Equal(changed.ToJson(), PlayerData.FromJson(changed.ToJson()).ToJson());
    }

    /// <summary>
    /// Empty text, JSON cut off in the middle and a web page all have to give default values
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"money\":")]
    [InlineData("<html>502</html>")]
    public void Unreadable_json_gives_a_new_profile(string json)
    {
        Assert.Equal(new PlayerData().ToJson(), PlayerData.FromJson(json).ToJson());
    }
}
