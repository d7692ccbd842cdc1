using Kestrin.Engine;

namespace Kestrin.Game.Questions;

/// <summary>Reads a shipped question pool: sections "question_1", "question_2", … up to the first missing one.</summary>
public static class QuestionsLoader
{
    public const string SoundsFolder = "Questions/Sounds/";
    public const string ImagesFolder = "Questions/Images/";

    public static IReadOnlyList<Question> LoadQuestions(string path, QuestionDifficultyType questionType, int questionKeySuffixStartIndex)
    {
        var text = Runtime.Current.Resources.LoadText(path);
        return Parse(text, questionType, questionKeySuffixStartIndex);
    }

    /// <summary>The pool in a pool file's text (empty for none).</summary>
    public static IReadOnlyList<Question> Parse(string? text, QuestionDifficultyType difficulty, int firstIndex = 1)
    {
        var ini = IniFile.Parse(text);
        var list = new List<Question>();
        for (var n = firstIndex; ; n++)
        {
            var section = "question_" + n;
            if (!ini.HasSection(section)) break;
            list.Add(FromSection(ini, section, n, difficulty));
        }
        return list;
    }

    private static Question FromSection(IniFile ini, string section, int id, QuestionDifficultyType difficulty)
    {
        var text = ini.GetValue(section, "question_text");
        var right = ini.GetValue(section, "right_answer");
        var w0 = ini.GetValue(section, "wrong_answer_0");
        var w1 = ini.GetValue(section, "wrong_answer_1");
        var w2 = ini.GetValue(section, "wrong_answer_2");
        var sound = ini.GetValue(section, "sound_path");
        if (IsSet(sound)) return new QuestionSound(id, text, right, w0, w1, w2, difficulty, SoundsFolder + sound);
        var image = ini.GetValue(section, "image_path");
        if (IsSet(image)) return new QuestionImage(id, text, right, w0, w1, w2, difficulty, ImagesFolder + image);
        return new QuestionText(id, text, right, w0, w1, w2, difficulty);
    }

    private static bool IsSet(string value) => value.Length > 0 && value != " ";
}
