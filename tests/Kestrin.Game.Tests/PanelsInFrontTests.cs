using Kestrin.Engine;
using Kestrin.Game.Match;
using Kestrin.Game.Questions;
using Kestrin.Game.Simulation;

namespace Kestrin.Game.Tests;

public sealed class PanelsInFrontTests
{
    /// <summary>The dimmed backdrops drawn now, back to front, with the name of their page or panel and their strength.</summary>
    private static List<(string panel, float alpha)> BackdropsDrawn() => GameObject.FindObjectsOfType<Image>()
        .Where(i => i.gameObject.name == GameRoomPanels.BackdropName && CanvasGroup.GroupAlpha(i.gameObject) > 0.01f)
        .OrderBy(i => Root(i.gameObject).transform.GetSiblingIndex())
        .Select(i => (i.gameObject.Parent!.Parent!.name, CanvasGroup.GroupAlpha(i.gameObject)))
        .ToList();

    private static GameObject Root(GameObject go) => go.Parent is { } p && p.GetComponent<Canvas>() is null ? Root(p) : go;

    [Theory]
    [InlineData(1, AnswerChoice.Right, "UI_FirstRoundTutorial UI_SecondRoundTutorial UI_NormalGameWonStoryMode")]
    [InlineData(1, AnswerChoice.Wrong, "UI_FirstRoundTutorial UI_GameLostStoryMode")]
    [InlineData(4, AnswerChoice.Right, "UI_SecondBossRoundTutorial UI_ThirdBossRoundTutorial UI_Contract UI_YourAnswers")]
    public void NothingIsDrawnBehindAPanelInFront(int level, AnswerChoice answers, string panelsOfTheLevel)
    {
        using var room = new PlayLevelRoom(5, answers, tutorialsSeen: false);
        room.Player.Start(level);
        var panels = new HashSet<string>();
        var behind = new List<string>();
        var framesAfterTheEnd = 0;
        room.Player.RunUntil(() =>
        {
            var drawn = BackdropsDrawn();
            // a panel taking over from another keeps the room dimmed: the one closing lies under its full backdrop
            if (drawn.Count > 1 && drawn[^1].alpha < 0.99f)
                behind.Add($"{drawn[0].panel} shows through {drawn[^1].panel} in round {room.Match.currentRound}");
            foreach (var (panel, _) in drawn)
            {
                panels.Add(panel);
                foreach (var label in GameObject.FindObjectsOfType<QuestionsLabelController>())
                    if (CanvasGroup.GroupAlpha(label.gameObject) > 0.01f)
                        behind.Add($"{label.questionText?.text} behind {panel} in round {room.Match.currentRound}");
            }
            // the end panel is looked at as it comes in, a second and a half after the result
            if (room.Player.Result is not null) framesAfterTheEnd++;
            return framesAfterTheEnd > 90;
        }, "the end of the level and its panel");
        Assert.Equal(answers == AnswerChoice.Right ? "won" : "lost", room.Player.Result!.result);
        Assert.Superset(panelsOfTheLevel.Split(' ').ToHashSet(), panels);
        Assert.True(behind.Count == 0, string.Join("\n", behind.Distinct()));
    }
}
