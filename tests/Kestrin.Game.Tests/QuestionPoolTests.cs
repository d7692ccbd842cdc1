/*
 * Tests how question pools are read from text and dealt out in a stored, shuffled order. Pool
 * writes the question text, the loader or a QuestionsManager reads it, and OrderOnDisk looks at
 * the order file the manager keeps in the data folder. That file holds the list of ids and the
 * index of the next one, and it is what lets a later manager carry on. A TempWorld has to exist,
 * and the pool has to be written, before a manager is created, because the constructor already
 * writes or extends the order.
 */
using Kestrin.Engine;
using Kestrin.Protocol;
using Kestrin.Game.Questions;

namespace Kestrin.Game.Tests;

public class QuestionPoolTests
{
    /// <summary>
    /// Pool(1, 2) gives sections question_1 and question_2 whose texts carry their id (Q1?, R1, A1,
    /// B1, C1), so a mixed-up question shows at once in an assertion.
    /// </summary>
    private static string Pool(params int[] ids) => string.Concat(ids.Select(i =>
        $"[question_{i}]\nquestion_text=Q{i}?\nright_answer=R{i}\nwrong_answer_0=A{i}\nwrong_answer_1=B{i}\nwrong_answer_2=C{i}\n"));

    /// <summary>
    /// A missing index comes back as -1. The parse throws on text that is no number, so this is
    /// used on orders the manager has written itself.
    /// </summary>
    private static IReadOnlyList<int> OrderOnDisk(TempWorld w, string file, out int index)
    {
        var ini = IniFile.Load(w.DataFile(file));
        index = int.Parse(ini.GetValue("General", "Current_Question_Index", "-1"));
        var ids = new List<int>();
        // Entries are numbered from 0 without gaps, and the first missing key ends the list.
        for (var k = 0; ini.HasKey("Questions", "Question_" + k); k++) ids.Add(int.Parse(ini.GetValue("Questions", "Question_" + k)));
        return ids;
    }

    [Fact]
    public void A_gap_in_section_numbers_ends_the_pool_and_kinds_follow_the_paths()
    {
        // Section 3 is missing, so 4 is never reached, and the second question_2 must not replace
        // the first, whose text stays "Q2?".
        var text = Pool(1, 2, 4) + "[question_2]\nquestion_text=duplicate ignored\n";
        var pool = QuestionsLoader.Parse(text, QuestionDifficultyType.EASY_QUESTION);
        Assert.Equal(new[] { 1, 2 }, pool.Select(q => q.questionId));
        Assert.Equal("Q2?", pool[1].questionText);

        // A sound path of blanks counts as none, so the first is an image question. With both
        // paths given the sound wins, and with neither it is a text question. A missing right
        // answer reads as an empty string.
        var kinds = QuestionsLoader.Parse(
            "[question_1]\nquestion_text=a\nsound_path= \nimage_path=cat.png\n" +
            "[question_2]\nquestion_text=b\nsound_path=moo.wav\nimage_path=cow.png\n" +
            "[question_3]\nquestion_text=c\n", QuestionDifficultyType.HARD_QUESTION);
        var image = Assert.IsType<QuestionImage>(kinds[0]);
        Assert.Equal("Questions/Images/cat.png", image.GetImagePath());
        Assert.Equal("Questions/Sounds/moo.wav", Assert.IsType<QuestionSound>(kinds[1]).GetSoundPath());
        Assert.Equal(QuestionType.TEXT_QUESTION, kinds[2].GetQuestionType());
        Assert.Equal("", kinds[2].GetRightAnswer());
    }

    [Fact]
    public void Shuffled_answers_pair_the_right_answer_with_the_first_wrong_one()
    {
        var q = QuestionsLoader.Parse(Pool(1), QuestionDifficultyType.EASY_QUESTION)[0];
        using var w = new TempWorld();
        // The argument is the number of wrong answers wanted. The order is random, so the draw is
        // repeated and sorted before comparing: with 1 it is always R1 and A1, never B1 or C1.
        for (var i = 0; i < 10; i++)
            Assert.Equal(new[] { "A1", "R1" }, q.GetShuffledAnwsers(1).OrderBy(s => s));
        Assert.Equal(4, q.GetShuffledAnwsers(3).Distinct().Count());
        // There are only three wrong answers, so asking for 4, or for a negative number, gives an
        // empty list and not a shortened one.
        Assert.Empty(q.GetShuffledAnwsers(4));
        Assert.Empty(q.GetShuffledAnwsers(-1));
        Assert.True(q.IsRightAnwser("R1"));
        Assert.False(q.IsRightAnwser("r1"));
    }

    [Fact]
    public void First_start_writes_an_order_and_draws_go_through_it_then_reshuffle()
    {
        using var w = new TempWorld();
        w.WriteAsset("Questions/EasyQuestions_English", Pool(1, 2, 3));
        var manager = new QuestionsManager("English");
        // Read before any draw, which shows that the constructor alone has written the order.
        var order = OrderOnDisk(w, "EasyQuestionsShuffled_English", out var index);
        Assert.Equal(new[] { 1, 2, 3 }, order.OrderBy(i => i));
        Assert.Equal(0, index);

        var drawn = new[] { manager.GetNextEasyQuestion()!, manager.GetNextEasyQuestion()! };
        Assert.Equal(order.Take(2), drawn.Select(q => q.questionId));
        // The order still has its three entries after two draws; only the index has moved to 2.
        Assert.Equal(2, OrderOnDisk(w, "EasyQuestionsShuffled_English", out index).Count - 1);
        Assert.Equal(2, index);

        // Drawing the last entry reshuffles at once: the file already has index 0 before the next
        // draw. The new order is checked only for its ids, since a shuffle may repeat the old one.
        Assert.Equal(order[2], manager.GetNextEasyQuestion()!.questionId);
        var fresh = OrderOnDisk(w, "EasyQuestionsShuffled_English", out index);
        Assert.Equal(0, index);
        Assert.Equal(new[] { 1, 2, 3 }, fresh.OrderBy(i => i));

        // a second manager carries on from the same files
        var other = new QuestionsManager("English");
        Assert.Equal(fresh[0], other.GetNextEasyQuestion()!.questionId);
    }

    [Fact]
    public void A_grown_pool_appends_new_ids_and_keeps_the_place()
    {
        using var w = new TempWorld();
        w.WriteAsset("Questions/MediumQuestions_English", Pool(1, 2, 3));
        var first = new QuestionsManager("English");
        // Two draws move the index to 2, so that keeping the place differs from starting again at
        // 0.
        first.GetNextMediumQuestion();
        first.GetNextMediumQuestion();
        var before = OrderOnDisk(w, "MediumQuestionsShuffled_English", out _);

        w.WriteAsset("Questions/MediumQuestions_English", Pool(1, 2, 3, 4, 5));
        var grown = new QuestionsManager("English");
        var after = OrderOnDisk(w, "MediumQuestionsShuffled_English", out var index);
        // The old three stay where they were, and 4 and 5 follow in either order. The next draw is
        // therefore still the old third question.
        Assert.Equal(before, after.Take(3));
        Assert.Equal(new[] { 4, 5 }, after.Skip(3).OrderBy(i => i));
        Assert.Equal(2, index);
        Assert.Equal(before[2], grown.GetNextMediumQuestion()!.questionId);
    }

    /// <summary>
    /// The three files hold ids that the pool lacks (9 and 8), an index far past the end, and an
    /// index that is no number.
    /// </summary>
    [Theory]
    [InlineData("[General]\nCurrent_Question_Index=1\n[Questions]\nQuestion_0=1\nQuestion_1=9\nQuestion_2=8\nQuestion_3=2\nQuestion_4=3\n")]
    [InlineData("[General]\nCurrent_Question_Index=77\n[Questions]\nQuestion_0=1\nQuestion_1=2\nQuestion_2=3\n")]
    [InlineData("[General]\nCurrent_Question_Index=oops\n[Questions]\nQuestion_0=3\nQuestion_1=2\nQuestion_2=1\n")]
    public void Stale_orders_never_stall_a_draw(string orderFile)
    {
        using var w = new TempWorld();
        w.WriteAsset("Questions/HardQuestions_English", Pool(1, 2, 3));
        File.WriteAllText(w.DataFile("HardQuestionsShuffled_English"), orderFile);
        var manager = new QuestionsManager("English");
        var seen = new List<int>();
        // Six draws from three questions run past the end of each order, so the reshuffle is
        // covered too. Which ids come up is random, hence only their range is checked.
        for (var i = 0; i < 6; i++) seen.Add(manager.GetNextHardQuestion()!.questionId);
        Assert.All(seen, id => Assert.InRange(id, 1, 3));
    }

    [Fact]
    public void An_empty_pool_gives_none_and_the_soundless_draw_is_bounded()
    {
        using var w = new TempWorld();
        w.WriteAsset("Questions/VeryEasyQuestions_English",
            "[question_1]\nquestion_text=hear\nsound_path=a.wav\n[question_2]\nquestion_text=hear too\nsound_path=b.wav\n");
        w.WriteAsset("Questions/EasyQuestions_English",
            "[question_1]\nquestion_text=hear\nsound_path=a.wav\n[question_2]\nquestion_text=read\nright_answer=x\n");
        var room = new GameObject("room").AddComponent<GameRoomQuestionsController>();

        Assert.Null(room.GetNextQuestion(QuestionDifficultyType.HARD_QUESTION));
        Assert.Null(room.GetNextQuestion(QuestionDifficultyType.UNKNOWN_QUESTION_DIFFICULTY_TYPE));
        // Both very easy questions have a sound, so the search has to stop and give null and not
        // go round the pool for ever.
        Assert.Null(room.GetNextQuestionWithoutSound(QuestionDifficultyType.VERY_EASY_QUESTION));
        // Four draws from a pool of two meet the sound question repeatedly and must pass it over
        // each time.
        for (var i = 0; i < 4; i++)
            Assert.Equal("read", room.GetNextQuestionWithoutSound(QuestionDifficultyType.EASY_QUESTION)!.questionText);
    }
}
