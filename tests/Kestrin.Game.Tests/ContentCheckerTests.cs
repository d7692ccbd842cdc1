/*
 * Checks the content checker against small question, difficulty and translation files written into
 * a TempWorld, and then against the repository's own assets. The fault tests start from
 * WriteCleanContent, overwrite or delete a few files, and compare what Check returns with the
 * expected problems. Separate tests cover how answers are read as numbers, which the checks on
 * give-away answers depend on, and whether the keys looked up in the source are in
 * TranslationKeys.ProgramKeys.
 */
using Kestrin.Game.Content;

namespace Kestrin.Game.Tests;

public class ContentCheckerTests
{
    /// <summary>
    /// The default answers differ from each other and hold no plain number, so a question has just
    /// the fault its caller puts in. Sections are joined by plain concatenation, so extra has to
    /// end with a newline or the next section header would run into it.
    /// </summary>
    private static string Q(int i, string text, string r = "Right", string w0 = "Wrong0", string w1 = "Wrong1", string w2 = "Wrong2", string extra = "") =>
        $"[question_{i}]\nquestion_text={text}\nright_answer={r}\nwrong_answer_0={w0}\nwrong_answer_1={w1}\nwrong_answer_2={w2}\n{extra}";

    /// <summary>A complete, clean set of content: one question a pool, two table levels, one key.</summary>
    private static void WriteCleanContent(TempWorld w)
    {
        foreach (var lang in ContentChecker.Languages)
        {
            // The text names both pool and language, so no two generated pools share a question
            // and the duplicate check stays quiet.
            foreach (var pool in ContentChecker.Pools)
                w.WriteAsset($"Questions/{pool}Questions_{lang}", Q(1, $"{pool} {lang}?"));
            // Suffix_Money is left empty on purpose: an empty text is accepted for this key, while
            // an empty Greeting is reported in the fault test.
            w.WriteAsset($"Languages/Strings_{lang}", "[Greeting]\ntext=Hi\n[Suffix_Money]\ntext=\n[NicknameValidation_MaxLength]\ntext=At most {0}\n");
        }
        w.WriteAsset("Questions/StoreModeDifficulty", "[level_1]\nquestionsDiffMask=9999999\n");
        // Levels 1 to 80 without a gap, as numbering that breaks off is itself a fault. Each
        // fourth level gets a mask of 12 characters and the rest 7: level 4 has 12, level 5 has 7.
        w.WriteAsset("Questions/StoreModeDifficultyDefault", string.Concat(Enumerable.Range(1, 80).Select(n =>
            $"[level_{n}]\nquestionsDiffMask={(n % 4 == 0 ? "012901290129" : "0000000")}\n")));
    }

    /// <summary>
    /// The keys passed in are the three that WriteCleanContent defines, so a translation is
    /// reported missing when a test drops one of them.
    /// </summary>
    private static IReadOnlyList<ContentProblem> Check(TempWorld w) =>
        new ContentChecker(w.Host.Runtime.Resources).Run(new[] { "Greeting", "Suffix_Money", "NicknameValidation_MaxLength" });

    /// <summary>
    /// The other fault tests rest on this one: since the base content gives no problems, whatever
    /// they find comes from the files they changed.
    /// </summary>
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
        // Lengths sit one past their limits (141 against 140, 29 against 28). Question 6 repeats
        // question 1 despite its spaces and lower case, and question 5 gives two problems, one for
        // the empty answer and one for the absent key. Number 9 is left out, so question 10 is out
        // of reach.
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
        // The first mask has the right length of 7, so its x is the sole complaint. Level 4
        // follows a gap and is reported as unread, with nothing said about its one-character mask.
        w.WriteAsset("Questions/StoreModeDifficulty", "[level_1]\nquestionsDiffMask=99x9999\n[level_2]\nquestionsDiffMask=99\n[level_4]\nquestionsDiffMask=0\n");
        File.Delete(Path.Combine(w.Assets, "Questions/MediumQuestions_Italian"));
        // A text of blanks counts as empty, and the two sections left out count as missing, which
        // makes three problems from this file.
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
        // Both sides are sorted, so the order in which the checker works is free, but an extra or
        // repeated problem still fails the test.
        Assert.Equal(expected.OrderBy(s => s), found.OrderBy(s => s));
    }

    [Fact]
    public void The_same_question_in_two_pools_of_one_language_is_caught_but_not_across_languages()
    {
        using var w = new TempWorld();
        WriteCleanContent(w);
        // Repeats the text that WriteCleanContent gave the VeryEasy pool in English. The Polish
        // copy on the next line must pass, since questions are compared within one language.
        w.WriteAsset("Questions/HardQuestions_English", Q(1, "VeryEasy English?"));
        w.WriteAsset("Questions/HardQuestions_Polish", Q(1, "VeryEasy English?"));
        w.WriteAsset("Questions/Images/a.png", "");
        w.WriteAsset("Questions/Images/b.png", "");
        // The same text twice is allowed here because the pictures differ. Both image files are
        // created first, or they would be reported as missing.
        w.WriteAsset("Questions/MediumQuestions_English", Q(1, "Which flag?", extra: "image_path=a.png\n") + Q(2, "Which flag?", extra: "image_path=b.png\n"));
        var found = Check(w);
        Assert.Single(found);
        Assert.Equal("Questions/HardQuestions_English", found[0].File);
    }

    /// <summary>
    /// Separators follow the language: 42,195 is 42.195 in Polish, while 300.000 is 300000 in
    /// Italian. Words around the number may vary with it, as in "4 lata" and "5 lat", but km/s
    /// beside km/h makes the whole set unreadable. A null expectation means the four answers do not
    /// count as numbers together, as with times, fractions, dates and formulas.
    /// </summary>
    [Theory]
    [InlineData("English", "1969|1968|1971|1965", "1969 1968 1971 1965")]
    [InlineData("English", "1,000|100|10|-273.15", "1000 100 10 -273.15")]
    [InlineData("English", "206 bones|208 bones|201 bones|212 bones", "206 208 201 212")]
    [InlineData("English", "Every 4 years|Every 2 years|Every 3 years|Every 1 year", "4 2 3 1")]
    [InlineData("Polish", "42,195 km|40 km|42,5 km|10 000 km", "42.195 40 42.5 10000")]
    [InlineData("Polish", "Co 4 lata|Co 2 lata|Co 5 lat|Co 3 lata", "4 2 5 3")]
    [InlineData("Italian", "300.000 km/s|30.000 km/s|3,5 km/s|1.000.000 km/s", "300000 30000 3.5 1000000")]
    [InlineData("Romanian", "0 °C|10 °C|−10 °C|4 °C", "0 10 -10 4")]
    [InlineData("English", "9:45|10:45|9:15|8:45", null)]
    [InlineData("English", "3/4|2/3|1/4|3/5", null)]
    [InlineData("English", "14 February|14 March|1 February|12 February", null)]
    [InlineData("English", "H2O|CO2|O2|H2O2", null)]
    [InlineData("Polish", "300 000 km/s|300 000 km/h|30 000 km/s|3 000 000 km/s", null)]
    [InlineData("English", "3.5 m|2,5 m|3 m|4 m", null)]
    public void Answers_count_as_numbers_the_way_a_player_reads_them(string language, string answers, string? expected)
    {
        var values = NumberAnswers.ReadAll(answers.Split('|'), language);
        // The invariant culture keeps the decimal point the same on machines with other regional
        // settings.
        Assert.Equal(expected, values is null ? null : string.Join(" ", values.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void A_pool_whose_number_answers_give_the_right_one_away_is_reported_and_a_spread_one_is_not()
    {
        using var w = new TempWorld();
        WriteCleanContent(w);
        // the right answer always between the others, and the answer a two-answer round shows always smaller
        w.WriteAsset("Questions/MediumQuestions_English",
            Q(1, "Legs of a spider?", "8", "6", "10", "4") +
            Q(2, "Days in a week?", "7", "6", "8", "5") +
            Q(3, "Year of the Moon landing?", "1969", "1968", "1971", "1965") +
            Q(4, "Minutes in a day?", "1,440", "1,400", "2,400", "1,240") +
            Q(5, "Capital of Japan?", "Tokyo", "Kyoto", "Osaka", "Nagoya") +
            Q(6, "Time on this clock?", "9:45", "10:45", "9:15", "8:45"));
        // smallest; largest; between with the first wrong answer larger; between with it smaller (42,195 is 42.195)
        w.WriteAsset("Questions/MediumQuestions_Polish",
            Q(1, "Nogi pająka?", "8", "10", "12", "16") +
            Q(2, "Dni tygodnia?", "7", "6", "5", "4") +
            Q(3, "Lądowanie na Księżycu?", "1969", "1971", "1968", "1965") +
            Q(4, "Maraton?", "42,195 km", "40 km", "42,5 km", "50 km"));
        // three questions cannot reach 40 to 60 %: one of three is as near to half as they allow
        w.WriteAsset("Questions/HardQuestions_Italian",
            Q(1, "Zampe di un ragno?", "8", "10", "12", "16") +
            Q(2, "Giorni in una settimana?", "7", "6", "8", "5") +
            Q(3, "Anno dello sbarco sulla Luna?", "1969", "1968", "1971", "1965"));

        var found = Check(w).Select(p => p.ToString()).ToList();
        // Compared without sorting, so the order of the two messages is part of the expectation.
        Assert.Equal(new[]
        {
            "Questions/MediumQuestions_English: the right answer is the smallest or the largest in 0 of its 4 all-number questions " +
                "(0 %; wanted 40–60 %): dropping the extremes beats the quiz",
            "Questions/MediumQuestions_English: wrong_answer_0 is larger than the right answer in 0 of its 4 all-number questions " +
                "(0 %; wanted 40–60 %): picking the larger or the smaller of two beats the quiz",
        }, found);
    }

    [Fact]
    public void Every_key_the_code_looks_up_is_known_to_the_checker()
    {
        var src = Path.Combine(FindRepo(), "src");
        // Finds keys written as a literal first argument, even on the line after the bracket; a
        // key held in a variable is not seen.
        var lookup = new System.Text.RegularExpressions.Regex(
            @"(?:GetString|GetStringWithNewLines|GetStringWithSpaces|GetStringWithNewLinesAndSpaces|GetRichString)\(\s*""([^""]+)""");
        var used = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj") && !f.Contains("/bin"))
            .SelectMany(f => lookup.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Distinct();
        // Works in one direction: a key used in the source but unknown to the list fails, while a
        // listed key that no call uses passes.
        Assert.Empty(used.Except(TranslationKeys.ProgramKeys));
    }

    [Fact]
    public void The_shipped_content_is_clean()
    {
        var data = Directory.CreateTempSubdirectory("kestrin-shipped-").FullName;
        try
        {
            // Declared inside the try block, so the host is disposed before the finally clause
            // deletes its data directory.
            using var host = new Kestrin.Engine.HeadlessHost(new Kestrin.Engine.RuntimeOptions
            {
                Seed = 1,
                AssetsRoot = Path.Combine(FindRepo(), "assets"),
                Device = new Kestrin.Engine.DeviceInfo { PersistentDataPath = data },
            });
            KestrinGame.Register(host.Runtime);
            var problems = new ContentChecker(host.Runtime.Resources).Run(TranslationKeys.All(host.Runtime));
            // The problems become the failure message, so a failed run lists what to correct in
            // the assets.
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// Walks up from the test binaries to the first directory holding Kestrin.sln, and throws once
    /// the file system root is passed without finding it.
    /// </summary>
    internal static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kestrin.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }
}
