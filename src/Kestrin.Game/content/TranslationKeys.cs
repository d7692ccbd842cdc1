/*
 * Gathers translation keys from two sources. ProgramKeys is a fixed list for lookups made in code,
 * extended with each gendered key both plain and with the woman suffix. FromLayouts builds each
 * registered layout, reads the section names off its translated text components and destroys it
 * again. All joins the two without repeats, in a form ContentChecker.Run accepts, so layouts have
 * to be registered in the runtime before it is called.
 */
using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Content;

/// <summary>The translation keys the game needs: those the code looks up itself and those the layouts name.</summary>
public static class TranslationKeys
{
    /// <summary>Keys passed to the translation lookups in code (a test keeps this list in step with the sources).</summary>
    public static readonly string[] ProgramKeys = new[]
    {
        "Prefix_Money", "Suffix_Money", "Thousands_Separator", "RoundText",
        "RODO_InfoPanel_MainText", "RODO_InfoPanel_AgreementText_1", "RODO_InfoPanel_AgreementText_2",
        "MainMenu_Rivalry", "MainMenu_Ranking", "MainMenu_RankingNeedsConnection", "Options_Language",
        "LanguagePanel_Refused_Title", "LanguagePanel_Refused_Message",
        "StoryModeWorldInfoPanelCaption", "defaultName", "NicknameValidation_Empty", "NicknameValidation_InvalidCharacters",
        "NicknameValidation_InvalidCharactersListing", "NicknameValidation_SpaceOnBeginning", "NicknameValidation_DoubleSpace",
        "NicknameValidation_MaxLength", "NicknameValidation_MinLength",
        "NicknameValidation_SpaceOnEnd", "NicknameValidation_NoLetterOrDigit",
        "NicknameRegistration_BadWords", "NicknameRegistration_NicknameTaken",
        "PickSlots3", "GameRoomWonCaptionWoman", "GameRoomWonCaptionMen", "WinLoseMultiplayer_Lose_Woman2", "WinLoseMultiplayer_Lose_Men2",
        // rivalry screens
        "MultiplayerMode_Facebook_Continue", "MultiplayerMode_FacebookGame", "MultiplayerMode_FacebookUnavailable",
        "FastGameLobby_Starting", "SummaryScreenBetweenRounds_RoundsText", "WinLoseMultiplayer_Win_Men", "WinLoseMultiplayer_Win_Woman",
        "WinLoseMultiplayer_Win_ManyPeople", "WinLoseMultiplayer_Lose_Men", "WinLoseMultiplayer_Lose_Woman", "HotPhoneScores",
        // friends games
        "FacebookGamesList_YourTurn", "FacebookGamesList_EnemiesTurn", "FacebookGamesList_GetReward", "FacebookGamesList_EndGame",
        "FacebookGamesList_Title", "FacebookGamesList_NoGames", "FacebookGamesList_CreateGame", "FacebookGameCreate_Title",
        "FacebookGameCreate_YourCode", "FacebookGameCreate_CodeSending", "FacebookGameCreate_CodeOwn", "FacebookGameCreate_CodeUnknown",
        "FacebookGameCreate_CodeFailed", "FacebookGameCreate_FriendAdded", "FacebookGameCreate_CodePlaceholder", "FacebookGameCreate_AddFriend",
        "FacebookGameCreate_CodeHint", "FacebookGameCreate_PickFriends", "FacebookGameCreate_NoFriends", "FacebookGameCreate_Start",
        "SummaryScreenFacebook_Next", "SummaryScreenFacebook_BackToList",
    }.Concat(GenderedText.Keys.SelectMany(k => new[] { k, k + GenderedText.WomanSuffix })).ToArray();

    /// <summary>The keys named by the translated texts of every registered layout.</summary>
    public static IEnumerable<string> FromLayouts(Runtime runtime)
    {
        // A key used by several layouts is kept once; the ordinal comparison keeps keys apart that
        // differ only in case.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        // The names are copied first, so the loop does not depend on the collection staying
        // unchanged while layouts are built.
        foreach (var name in runtime.Layouts.Names.ToList())
        {
            // The keys sit on components, so the layout has to be built as real objects before
            // they can be read.
            var root = runtime.Layouts.Instantiate(name);
            // Translated and raw translated texts are separate component types, each searched for
            // by itself; another type that names a key would need its own loop here.
            foreach (var t in root.GetComponentsInChildren<GetTranslatedText>()) keys.Add(t.sectionName);
            foreach (var t in root.GetComponentsInChildren<GetRawTranslatedText>()) keys.Add(t.sectionName);
            // Each tree is dropped before the next is built; the collected keys are plain strings
            // and outlive it.
            GameObject.Destroy(root);
        }
        // A text component with an empty section name names no key, and one removal after the loop
        // covers all layouts.
        keys.Remove("");
        return keys;
    }

    /// <summary>Every key the game needs.</summary>
    public static IEnumerable<string> All(Runtime runtime) => ProgramKeys.Concat(FromLayouts(runtime)).Distinct();
}
