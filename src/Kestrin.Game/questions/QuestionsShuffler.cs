using System.Globalization;
using Kestrin.Engine;
using Kestrin.Protocol;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Questions;

/// <summary>The per-device order of a pool, kept in an order file: "[General]" with "Current_Question_Index" and
/// "[Questions]" with "Question_0", "Question_1", … holding question ids.</summary>
public sealed class QuestionsShuffler
{
    private const string General = "General";
    private const string Questions = "Questions";
    private const string IndexKey = "Current_Question_Index";
    private const string PositionPrefix = "Question_";

    /// <summary>A new random order of every id of the pool.</summary>
    public IReadOnlyList<int> Shuffle(IReadOnlyList<Question> questions)
    {
        var ids = new List<int>(questions.Count);
        if (questions.Count == 0) return ids;
        var first = questions[0].questionId;
        var last = questions[^1].questionId;
        for (var id = first; id <= last; id++) ids.Add(id);
        ids.Shuffle();
        return ids;
    }

    /// <summary>Reads the order and position of a pool and brings the order up to date with the pool.</summary>
    public IReadOnlyList<int> LoadShuffledQuestions(IReadOnlyList<Question> questions, string pathToShuffledQuestions, out int currentQuestionIndex)
    {
        var ini = IniFile.Load(pathToShuffledQuestions);
        var order = new List<int>();
        for (var k = 0; ; k++)
        {
            var key = PositionPrefix + k.ToString(CultureInfo.InvariantCulture);
            if (!ini.HasKey(Questions, key)) break;
            // an id that does not parse can match no question; the draw skips it
            order.Add(int.TryParse(ini.GetValue(Questions, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0);
        }
        // a position that does not parse counts as the end of the round, so the next draw reshuffles
        var indexText = ini.GetValue(General, IndexKey, "0");
        currentQuestionIndex = int.TryParse(indexText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) ? index : int.MaxValue;
        AppendQuestions(questions, order, pathToShuffledQuestions, currentQuestionIndex);
        return order;
    }

    /// <summary>Appends, in random order, the ids of questions the order does not hold yet, keeping the position.</summary>
    public void AppendQuestions(IReadOnlyList<Question> questions, List<int> order, string path, int position)
    {
        if (order.Count >= questions.Count) return;
        var known = new HashSet<int>(order);
        var added = new List<int>();
        foreach (var q in questions)
            if (!known.Contains(q.questionId)) added.Add(q.questionId);
        added.Shuffle();
        order.AddRange(added);
        SaveShuffledQuestions(order, path);
        SaveNewCurrentQuestionIndex(path, position == int.MaxValue ? 0 : position);
    }

    /// <summary>Writes the whole order, with the position reset to 0.</summary>
    public void SaveShuffledQuestions(IReadOnlyList<int> questionsIds, string pathToShuffledQuestions)
    {
        var ini = IniFile.Load(pathToShuffledQuestions);
        ini.RemoveSection(General);
        ini.RemoveSection(Questions);
        ini.SetValue(General, IndexKey, "0");
        for (var k = 0; k < questionsIds.Count; k++)
            ini.SetValue(Questions, PositionPrefix + k.ToString(CultureInfo.InvariantCulture), questionsIds[k].ToString(CultureInfo.InvariantCulture));
        AtomicFile.WriteAllText(pathToShuffledQuestions, ini.ToString());
    }

    /// <summary>Writes the position of the next question to give out.</summary>
    public void SaveNewCurrentQuestionIndex(string pathToShuffledQuestions, int currentQuestionIndex)
    {
        var ini = IniFile.Load(pathToShuffledQuestions);
        ini.SetValue(General, IndexKey, currentQuestionIndex.ToString(CultureInfo.InvariantCulture));
        AtomicFile.WriteAllText(pathToShuffledQuestions, ini.ToString());
    }
}
