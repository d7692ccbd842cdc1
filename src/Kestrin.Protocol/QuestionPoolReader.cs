namespace Kestrin.Protocol;

/// <summary>One question of a shipped pool file as written there. <see cref="SoundFile"/> and
/// <see cref="ImageFile"/> are empty unless the question has a clip or a picture (a lone blank counts as none).</summary>
public sealed record PoolQuestion(int Id, string Text, string RightAnswer, string WrongAnswer0, string WrongAnswer1, string WrongAnswer2,
    string SoundFile, string ImageFile);

/// <summary>Reads a shipped question pool, for the game and the server alike: sections "question_1",
/// "question_2", … up to the first missing one, each with "question_text", "right_answer", "wrong_answer_0" to
/// "wrong_answer_2" and the optional "sound_path" and "image_path" (a missing key reads as "").</summary>
public static class QuestionPoolReader
{
    /// <summary>The questions of a pool file's text in file order (none for no text).</summary>
    public static IReadOnlyList<PoolQuestion> Read(string? text, int firstIndex = 1)
    {
        var ini = IniFile.Parse(text);
        var list = new List<PoolQuestion>();
        for (var n = firstIndex; ; n++)
        {
            var section = "question_" + n;
            if (!ini.HasSection(section)) break;
            list.Add(new PoolQuestion(n,
                ini.GetValue(section, "question_text"),
                ini.GetValue(section, "right_answer"),
                ini.GetValue(section, "wrong_answer_0"),
                ini.GetValue(section, "wrong_answer_1"),
                ini.GetValue(section, "wrong_answer_2"),
                FileOrNone(ini.GetValue(section, "sound_path")),
                FileOrNone(ini.GetValue(section, "image_path"))));
        }
        return list;
    }

    private static string FileOrNone(string value) => value.Length > 0 && value != " " ? value : "";
}
