using System.Globalization;
using System.Text.RegularExpressions;
using Kestrin.Engine;
using Kestrin.Protocol;
using Kestrin.Game.Profile;
using Kestrin.Game.Story;

namespace Kestrin.Game.Content;

/// <summary>One fault in the shipped content, with the file and section it is in.</summary>
public sealed record ContentProblem(string File, string Section, string Message)
{
    public override string ToString() => Section.Length == 0 ? $"{File}: {Message}" : $"{File} [{Section}]: {Message}";
}

/// <summary>Reads every shipped pool, difficulty table and translation table the way the game reads them and
/// reports what would go wrong in a match or on a screen.</summary>
public sealed class ContentChecker
{
    public const int MaxAnswerLength = 28;
    public const int MaxQuestionLength = 140;
    public const int NormalLevelQuestions = 7;
    public const int BossLevelQuestions = 12;

    /// <summary>Band, in per cent of a pool's all-number questions, for the share whose right answer is the smallest
    /// or the largest and for the share whose wrong_answer_0 (the one two-answer rounds show) is larger than the right
    /// one. Outside it "drop the extremes" or "pick the larger" beats the quiz.</summary>
    public const int SpreadLowPercent = 40;
    public const int SpreadHighPercent = 60;

    public static readonly string[] Languages = { "Polish", "English", "Italian", "Romanian" };
    public static readonly string[] Pools = { "VeryEasy", "Easy", "Medium", "Hard" };
    private static readonly string[] QuestionKeys = { "question_text", "right_answer", "wrong_answer_0", "wrong_answer_1", "wrong_answer_2" };
    private static readonly Regex NumberedSection = new(@"^(question|level)_(\d+)$", RegexOptions.CultureInvariant);

    /// <summary>Keys whose translation may be empty on purpose (a money unit written only before or after).</summary>
    public static readonly HashSet<string> MayBeEmpty = new(StringComparer.Ordinal) { "Prefix_Money", "Suffix_Money" };

    /// <summary>Keys whose translation must hold a placeholder the game fills in.</summary>
    public static readonly Dictionary<string, string> Placeholders = new(StringComparer.Ordinal)
    {
        ["NicknameValidation_MaxLength"] = PickAvatarAndNicknameSceneController.NumberPlaceholder,
    };

    private readonly ResourceStore resources;
    private readonly List<ContentProblem> problems = new();

    public ContentChecker(ResourceStore resources) => this.resources = resources;

    /// <summary>Runs every check; <paramref name="translationKeys"/> are the keys the code and the layouts look up.</summary>
    public IReadOnlyList<ContentProblem> Run(IEnumerable<string> translationKeys)
    {
        problems.Clear();
        foreach (var language in Languages) CheckQuestions(language);
        CheckTable(StoryModeDifficultyManager.pathToStoreModeDifficultyFile, mustHold: 1);
        CheckTable(StoryModeDifficultyManager.pathToStoreModeDifficultyDefaultFile, mustHold: 80);
        var keys = translationKeys.Distinct().OrderBy(k => k, StringComparer.Ordinal).ToList();
        foreach (var language in Languages) CheckTranslations(language, keys);
        return problems.ToList();
    }

    private void Report(string file, string section, string message) => problems.Add(new ContentProblem(file, section, message));

    /// <summary>A section or a key written twice: the reader keeps the first, so the second (often what a merge
    /// meant to keep) is silently lost.</summary>
    private void ReportRepeats(string file, string text)
    {
        var sections = new HashSet<string>(StringComparer.Ordinal);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var section = "";
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] is ';' or '#') continue;
            if (line[0] == '[' && line[^1] == ']')
            {
                section = line[1..^1].Trim();
                keys.Clear();
                if (!sections.Add(section)) Report(file, section, "section given twice");
                continue;
            }
            var eq = line.IndexOf('=');
            if (eq > 0 && !keys.Add(line[..eq].Trim())) Report(file, section, "key given twice: " + line[..eq].Trim());
        }
    }

    private IniFile? Open(string resourcePath)
    {
        var text = resources.LoadText(resourcePath);
        if (text is null) { Report(resourcePath, "", "missing"); return null; }
        return IniFile.Parse(text);
    }

    /// <summary>Numbered sections must run 1..N: the game stops reading at the first gap.</summary>
    private int ContiguousCount(IniFile ini, string file, string prefix)
    {
        var n = 0;
        while (ini.HasSection(prefix + (n + 1))) n++;
        foreach (var name in ini.SectionNames)
        {
            var m = NumberedSection.Match(name);
            if (!m.Success || m.Groups[1].Value + "_" != prefix) continue;
            var number = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            if (number > n + 1 || number == 0)
                Report(file, name, $"never read: the numbering stops at {prefix}{n + 1}");
        }
        return n;
    }

    private void CheckQuestions(string language)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pool in Pools)
        {
            var file = "Questions/" + pool + "Questions_" + language;
            var ini = Open(file);
            if (ini is null) continue;
            var count = ContiguousCount(ini, file, "question_");
            if (count == 0) Report(file, "", "holds no question");
            for (var i = 1; i <= count; i++) CheckQuestion(ini, file, "question_" + i, seen);
            CheckNumberSpread(ini, file, count, language);
        }
    }

    /// <summary>In questions whose answers are all numbers, the right answer must not give itself away by its place
    /// among them: it should be an extreme about half the time, and wrong_answer_0 larger about half the time.</summary>
    private void CheckNumberSpread(IniFile ini, string file, int count, string language)
    {
        int numeric = 0, extreme = 0, larger = 0;
        for (var i = 1; i <= count; i++)
        {
            var answers = QuestionKeys.Skip(1).Select(k => ini.GetValue("question_" + i, k)).ToArray();
            var values = NumberAnswers.ReadAll(answers, language);
            if (values is null) continue;
            numeric++;
            if (values[0] <= values.Min() || values[0] >= values.Max()) extreme++;
            if (values[1] > values[0]) larger++;
        }
        if (numeric == 0) return;
        if (!Spread(extreme, numeric))
            Report(file, "", $"the right answer is the smallest or the largest in {Share(extreme, numeric)}; " +
                $"wanted {SpreadLowPercent}–{SpreadHighPercent} %): dropping the extremes beats the quiz");
        if (!Spread(larger, numeric))
            Report(file, "", $"wrong_answer_0 is larger than the right answer in {Share(larger, numeric)}; " +
                $"wanted {SpreadLowPercent}–{SpreadHighPercent} %): picking the larger or the smaller of two beats the quiz");
    }

    /// <summary>Within the band, or as near to half as the number of questions allows (1 of 3 is fine).</summary>
    private static bool Spread(int hits, int total) =>
        (100 * hits >= SpreadLowPercent * total && 100 * hits <= SpreadHighPercent * total) || Math.Abs(2 * hits - total) <= 1;

    private static string Share(int hits, int total) =>
        string.Create(CultureInfo.InvariantCulture, $"{hits} of its {total} all-number questions ({100.0 * hits / total:0.#} %");

    private void CheckQuestion(IniFile ini, string file, string section, Dictionary<string, string> seen)
    {
        foreach (var key in QuestionKeys)
            if (!ini.HasKey(section, key)) Report(file, section, $"missing key {key}");
            else if (ini.GetValue(section, key).Length == 0) Report(file, section, $"empty {key}");

        var text = ini.GetValue(section, "question_text");
        if (text.Length > MaxQuestionLength) Report(file, section, $"question of {text.Length} characters (at most {MaxQuestionLength})");
        var answers = QuestionKeys.Skip(1).Select(k => ini.GetValue(section, k)).ToArray();
        foreach (var (answer, key) in answers.Zip(QuestionKeys.Skip(1)))
            if (answer.Length > MaxAnswerLength) Report(file, section, $"{key} of {answer.Length} characters (at most {MaxAnswerLength})");
        var distinct = answers.Where(a => a.Length > 0).Select(Normalise).Distinct().Count();
        if (distinct < answers.Count(a => a.Length > 0)) Report(file, section, "the same answer twice");

        // a picture or a sound makes the same wording a different question ("Which flag is this?")
        var norm = Normalise(text);
        var media = ini.GetValue(section, "sound_path").Trim() + "|" + ini.GetValue(section, "image_path").Trim();
        if (norm.Length > 0) norm += "|" + media;
        if (norm.Length > 0)
        {
            if (seen.TryGetValue(norm, out var first)) Report(file, section, $"the same question as {first}");
            else seen[norm] = file + " [" + section + "]";
        }

        CheckPath(ini, file, section, "sound_path", "Questions/Sounds/", new[] { ".wav", ".ogg", "" });
        CheckPath(ini, file, section, "image_path", "Questions/Images/", new[] { "", ".png", ".jpg", ".jpeg" });
    }

    private void CheckPath(IniFile ini, string file, string section, string key, string folder, string[] extensions)
    {
        var value = ini.GetValue(section, key);
        if (value.Length == 0 || value == " ") return;
        if (value.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(value))
        {
            Report(file, section, $"{key} leaves its folder: {value}");
            return;
        }
        if (resources.FindFile(folder + value, extensions) is null) Report(file, section, $"{key} names a missing file {folder}{value}");
    }

    private static string Normalise(string s) =>
        Regex.Replace(s.Trim().ToLowerInvariant(), @"\s+", " ", RegexOptions.CultureInvariant);

    private void CheckTable(string file, int mustHold)
    {
        var ini = Open(file);
        if (ini is null) return;
        var count = ContiguousCount(ini, file, "level_");
        if (count < mustHold) Report(file, "", $"holds levels 1 to {count}, needs at least 1 to {mustHold}");
        for (var n = 1; n <= count; n++)
        {
            var section = "level_" + n;
            var mask = ini.GetValue(section, StoryModeDifficultyManager.questionsDiffMaskKey);
            var expected = n % 4 == 0 ? BossLevelQuestions : NormalLevelQuestions;
            if (!ini.HasKey(section, StoryModeDifficultyManager.questionsDiffMaskKey)) Report(file, section, "missing key questionsDiffMask");
            else if (mask.Length != expected) Report(file, section, $"mask of {mask.Length} questions, a {(expected == BossLevelQuestions ? "boss" : "normal")} level asks {expected}");
            var unknown = mask.Where(c => c is not ('0' or '1' or '2' or '9')).Distinct().ToArray();
            if (unknown.Length > 0) Report(file, section, "unknown mask characters: " + string.Join(" ", unknown));
        }
    }

    private void CheckTranslations(string language, IReadOnlyList<string> keys)
    {
        var file = LanguageController.LANGUAGE_DIRECTIORY + LanguageController.LANGUAGE_FILE_PREFIX + language;
        var ini = Open(file);
        if (ini is null) return;
        ReportRepeats(file, resources.LoadText(file)!);
        foreach (var key in keys)
        {
            if (!ini.HasKey(key, LanguageController.LANGUAGE_KEY)) { Report(file, key, "missing translation"); continue; }
            var value = ini.GetValue(key, LanguageController.LANGUAGE_KEY);
            if ((value.Length == 0 || value == " ") && !MayBeEmpty.Contains(key)) Report(file, key, "empty translation");
            else if (Placeholders.TryGetValue(key, out var placeholder) && !value.Contains(placeholder, StringComparison.Ordinal))
                Report(file, key, "no " + placeholder + " where the number goes");
        }
    }
}
