using Kestrin.Engine;
using Kestrin.Protocol;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Story;

/// <summary>The question difficulties of every story level, from a table of particular levels and a default
/// table that repeats every 80 levels; also the size of the story per language.</summary>
public sealed class StoryModeDifficultyManager
{
    public const string pathToStoreModeDifficultyFile = "Questions/StoreModeDifficulty";
    public const string pathToStoreModeDifficultyDefaultFile = "Questions/StoreModeDifficultyDefault";
    public const string prefixSection = "level_";
    public const string questionsDiffMaskKey = "questionsDiffMask";
    private const int seasonLevels = 80;

    private readonly Dictionary<int, List<QuestionDifficultyType>> levelIds;
    private readonly Dictionary<int, List<QuestionDifficultyType>> levelIdsDefault;

    /// <summary>Levels per world.</summary>
    public int SeasonLevels => seasonLevels;

    public StoryModeDifficultyManager()
        : this(Runtime.Current.Resources.LoadText(pathToStoreModeDifficultyFile),
               Runtime.Current.Resources.LoadText(pathToStoreModeDifficultyDefaultFile)) { }

    /// <summary>Builds the tables from their texts (none reads as an empty table).</summary>
    public StoryModeDifficultyManager(string? particularTable, string? defaultTable)
    {
        levelIds = ReadTable(particularTable);
        levelIdsDefault = ReadTable(defaultTable);
    }

    private static Dictionary<int, List<QuestionDifficultyType>> ReadTable(string? text)
    {
        var ini = IniFile.Parse(text);
        var table = new Dictionary<int, List<QuestionDifficultyType>>();
        for (var n = 1; ini.HasSection(prefixSection + n); n++)
            table[n] = ParseMask(ini.GetValue(prefixSection + n, questionsDiffMaskKey));
        return table;
    }

    /// <summary>The difficulties of a mask: "0" easy, "1" medium, "2" hard, "9" very easy, anything else unknown.</summary>
    public static List<QuestionDifficultyType> ParseMask(string mask)
    {
        var list = new List<QuestionDifficultyType>(mask.Length);
        foreach (var c in mask) list.Add(FromMaskCharacter(c));
        return list;
    }

    public static QuestionDifficultyType FromMaskCharacter(char c) => c switch
    {
        '0' => QuestionDifficultyType.EASY_QUESTION,
        '1' => QuestionDifficultyType.MEDIUM_QUESTION,
        '2' => QuestionDifficultyType.HARD_QUESTION,
        '9' => QuestionDifficultyType.VERY_EASY_QUESTION,
        _ => QuestionDifficultyType.UNKNOWN_QUESTION_DIFFICULTY_TYPE,
    };

    /// <summary>The level's difficulties; a copy, so the caller may change it.</summary>
    public GameInfo GetGameInfo(int levelId)
    {
        if (levelId <= 0) throw new ArgumentOutOfRangeException(nameof(levelId), "LevelId must be in range <1, maxInt>");
        if (levelIds.TryGetValue(levelId, out var mask))
        {
            DebugUtil.Log("Loading levelId from StoreModeDifficulty = " + levelId);
            return new GameInfo(new List<QuestionDifficultyType>(mask));
        }
        var n = levelId % seasonLevels;
        if (n == 0) n = seasonLevels;
        if (levelIdsDefault.TryGetValue(n, out mask))
        {
            DebugUtil.Log("Loading levelId from StoreModeDifficultyDefault = " + n + " orgianlLevelId=" + levelId);
            return new GameInfo(new List<QuestionDifficultyType>(mask));
        }
        DebugUtil.Log("StoryModeDifficultyManager -> FindLevelIdInLevelIdsDefault FAILED!!! for levelId=" + levelId);
        return new GameInfo(new List<QuestionDifficultyType>());
    }

    /// <summary>6 worlds in the Polish game, 2 in the others.</summary>
    public int GetWorldsNumber() => GetWorldsNumber(LanguageController.instance.SystemLanguage);

    public static int GetWorldsNumber(DeviceLanguage language) => language == DeviceLanguage.Polish ? 6 : 2;
}
