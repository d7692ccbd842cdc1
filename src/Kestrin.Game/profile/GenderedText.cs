namespace Kestrin.Game.Profile;

/// <summary>Texts that speak to (or of) a player whose words agree with the player's gender: the feminine form is a
/// key of its own, the plain key with "_Woman" after it.</summary>
public static class GenderedText
{
    public const string WomanSuffix = "_Woman";

    /// <summary>The keys with a feminine form of their own, besides the older captions that carry theirs in their names.</summary>
    public static readonly string[] Keys =
    {
        "RODO_PrivacyMenu_Text", "GameLostFastGame_Away", "SummaryScreen_Out",
        "FacebookGamesList_Disqualified", "GameLostFacebook_EndTime", "FacebookLeftPunishment_Text",
    };

    public static string Key(string key, GENDER gender) => gender == GENDER.FEMALE ? key + WomanSuffix : key;

    /// <summary>The form for the player of this device.</summary>
    public static string ForPlayer(string key) => Key(key, UserPreferences.instance.playerData.playerGender);

    /// <summary>The form for a player as the server gives the gender (1 male, 2 female).</summary>
    public static string ForServerGender(string key, int gender) => Key(key, gender == 2 ? GENDER.FEMALE : GENDER.MALE);
}
