using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>The player's profile: settings, money, gems, nickname, avatar, flags and counters. The field order is
/// the order of its JSON form, which the server stores and signs.</summary>
public class PlayerData
{
    public bool sound = true;
    public bool music = true;
    public int displayedInterstitialAdsNumber;
    public int watchedV4VCAdsNumber;
    public int completedGamesNumber;
    public int gameRuns;
    public int indexOfNextGameAd;
    public bool gameRated;
    public bool lord;
    public int money;
    public int gems = 30;
    public string playerName = "";
    public GENDER playerGender = GENDER.MALE;
    public int playerAvatar = 1;
    public string userId = "";
    public string facebookId = "";
    public int levelsUnlocked;
    public bool animateNewLevelUnlock = true;
    public bool tutorialShown;
    public bool bossTutorialShown;
    /// <summary>Local date and time of the last save, in the invariant round-trip form ("O").</summary>
    public string saveDate = "";
    /// <summary>Vertical scroll position (0..1) of the level map.</summary>
    public float storyModeMapNormalizedPosition;
    public int worldIdOfLastShownBadge;
    /// <summary>Game language of the run that last saved the profile.</summary>
    public DeviceLanguage systemLanguage = DeviceLanguage.Polish;
    public bool RODOAccepted;
    public int integratedAdsRequests;

    /// <summary>The JSON form: every field in order, enumerations as numbers.</summary>
    public string ToJson() => JsonRecord.Serialize(this);

    /// <summary>A profile from its JSON form; unreadable text gives a new profile.</summary>
    public static PlayerData FromJson(string? json) => JsonRecord.Deserialize<PlayerData>(json);
}
