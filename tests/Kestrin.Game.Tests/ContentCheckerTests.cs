using Kestrin.Game.Content;

namespace Kestrin.Game.Tests;

public class ContentCheckerTests
{
    private static string Q(int i, string text, string r = "Right", string w0 = "Wrong0", string w1 = "Wrong1", string w2 = "Wrong2", string extra = "") =>
        $"[question_{i}]\nquestion_text={text}\nright_answer={r}\nwrong_answer_0={w0}\nwrong_answer_1={w1}\nwrong_answer_2={w2}\n{extra}";

    /// <summary>A complete, clean set of content: one question a pool, two table levels, one key.</summary>
    private static void WriteCleanContent(TempWorld w)
    {
        foreach (var lang in ContentChecker.Languages)
        {
            foreach (var pool in ContentChecker.Pools)
                w.WriteAsset($"Questions/{pool}Questions_{lang}", Q(1, $"{pool} {lang}?"));
            w.WriteAsset($"Languages/Strings_{lang}", "[Greeting]\ntext=Hi\n[Suffix_Money]\ntext=\n[NicknameValidation_MaxLength]\ntext=At most {0}\n");
        }
        w.WriteAsset("Questions/StoreModeDifficulty", "[level_1]\nquestionsDiffMask=9999999\n");
        w.WriteAsset("Questions/StoreModeDifficultyDefault", string.Concat(Enumerable.Range(1, 80).Select(n =>
            $"[level_{n}]\nquestionsDiffMask={(n % 4 == 0 ? "012901290129" : "0000000")}\n")));
    }

    private static IReadOnlyList<ContentProblem> Check(TempWorld w) =>
        new ContentChecker(w.Host.Runtime.Resources).Run(new[] { "Greeting", "Suffix_Money", "NicknameValidation_MaxLength" });

    [Fact]
    public void Clean_content_reports_nothing()
    {
        using var w = new TempWorld();
        WriteCleanContent(w);
        Assert.Empty(Check(w));
    }

    [Fact]
    public void Every_kind_of_fault_is_reported_with_its_file_and_section()
    {
        using var w = new TempWorld();
        WriteCleanContent(w);
        w.WriteAsset("Questions/EasyQuestions_English",
            Q(1, "Fine?") +
            Q(2, "Twice?", w0: "Right") +
            Q(3, new string('x', 141)) +
            Q(4, "Long answer?", r: new string('y', 29)) +
            "[question_5]\nquestion_text=Keys?\nright_answer=A\nwrong_answer_0=B\nwrong_answer_1=\n" +
            Q(6, "  fine? ") +
            Q(7, "Picture?", extra: "image_path=nowhere.png\n") +
            Q(8, "Escape?", extra: "sound_path=../../secret\n") +
            Q(10, "After the gap?"));
        w.WriteAsset("Questions/HardQuestions_Polish", "");
        w.WriteAsset("Questions/StoreModeDifficulty", "[level_1]\nquestionsDiffMask=99x9999\n[level_2]\nquestionsDiffMask=99\n[level_4]\nquestionsDiffMask=0\n");
        File.Delete(Path.Combine(w.Assets, "Questions/MediumQuestions_Italian"));
        w.WriteAsset("Languages/Strings_Romanian", "[Greeting]\ntext= \n");
        w.WriteAsset("Languages/Strings_Italian", "[Greeting]\ntext=Ciao\ntext=Salve\n[Suffix_Money]\ntext=\n[NicknameValidation_MaxLength]\ntext=Al massimo 25\n[Greeting]\ntext=Buongiorno\n");

        var found = Check(w).Select(p => p.ToString()).ToList();
        string[] expected =
        {
            "Questions/EasyQuestions_English [question_2]: the same answer twice",
            "Questions/EasyQuestions_English [question_3]: question of 141 characters (at most 140)",
            "Questions/EasyQuestions_English [question_4]: right_answer of 29 characters (at most 28)",
            "Questions/EasyQuestions_English [question_5]: missing key wrong_answer_2",
            "Questions/EasyQuestions_English [question_5]: empty wrong_answer_1",
            "Questions/EasyQuestions_English [question_6]: the same question as Questions/EasyQuestions_English [question_1]",
            "Questions/EasyQuestions_English [question_7]: image_path names a missing file Questions/Images/nowhere.png",
            "Questions/EasyQuestions_English [question_8]: sound_path leaves its folder: ../../secret",
            "Questions/EasyQuestions_English [question_10]: never read: the numbering stops at question_9",
            "Questions/HardQuestions_Polish: holds no question",
            "Questions/MediumQuestions_Italian: missing",
            "Questions/StoreModeDifficulty [level_1]: unknown mask characters: x",
            "Questions/StoreModeDifficulty [level_2]: mask of 2 questions, a normal level asks 7",
            "Questions/StoreModeDifficulty [level_4]: never read: the numbering stops at level_3",
            "Languages/Strings_Romanian [Greeting]: empty translation",
            "Languages/Strings_Romanian [Suffix_Money]: missing translation",
            "Languages/Strings_Romanian [NicknameValidation_MaxLength]: missing translation",
            "Languages/Strings_Italian [NicknameValidation_MaxLength]: no {0} where the number goes",
            "Languages/Strings_Italian [Greeting]: key given twice: text",
            "Languages/Strings_Italian [Greeting]: section given twice",
        };
        Assert.Equal(expected.OrderBy(s => s), found.OrderBy(s => s));
    }

    [Fact]
    public void The_same_question_in_two_pools_of_one_language_is_caught_but_not_across_languages()
    {
        using var w = new TempWorld();
        WriteCleanContent(w);
        w.WriteAsset("Questions/HardQuestions_English", Q(1, "VeryEasy English?"));
        w.WriteAsset("Questions/HardQuestions_Polish", Q(1, "VeryEasy English?"));
        w.WriteAsset("Questions/Images/a.png", "");
        w.WriteAsset("Questions/Images/b.png", "");
        w.WriteAsset("Questions/MediumQuestions_English", Q(1, "Which flag?", extra: "image_path=a.png\n") + Q(2, "Which flag?", extra: "image_path=b.png\n"));
        var found = Check(w);
        Assert.Single(found);
        Assert.Equal("Questions/HardQuestions_English", found[0].File);
    }

    [Fact]
    public void Every_key_the_code_looks_up_is_known_to_the_checker()
    {
        var src = Path.Combine(FindRepo(), "src");
        var lookup = new System.Text.RegularExpressions.Regex(
            @"(?:GetString|GetStringWithNewLines|GetStringWithSpaces|GetStringWithNewLinesAndSpaces|GetRichString)\(\s*""([^""]+)""");
        var used = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj") && !f.Contains("/bin"))
            .SelectMany(f => lookup.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Distinct();
        Assert.Empty(used.Except(TranslationKeys.ProgramKeys));
    }

    [Fact]
    public void The_shipped_content_is_clean()
    {
        var data = Directory.CreateTempSubdirectory("kestrin-shipped-").FullName;
        try
        {
            using var host = new Kestrin.Engine.HeadlessHost(new Kestrin.Engine.RuntimeOptions
            {
                Seed = 1,
                AssetsRoot = Path.Combine(FindRepo(), "assets"),
                Device = new Kestrin.Engine.DeviceInfo { PersistentDataPath = data },
            });
            KestrinGame.Register(host.Runtime);
            var problems = new ContentChecker(host.Runtime.Resources).Run(TranslationKeys.All(host.Runtime));
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        finally { Directory.Delete(data, true); }
    }

    internal static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kestrin.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }
}
