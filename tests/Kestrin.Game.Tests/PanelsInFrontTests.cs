using Kestrin.Engine;
using Kestrin.Game.Match;
using Kestrin.Game.Questions;

namespace Kestrin.Game.Tests;

public sealed class PanelsInFrontTests
{
    /// <summary>The panel of a dimmed backdrop drawn now, by the name of its page or panel.</summary>
    private static IEnumerable<string> PanelsDrawn() => GameObject.FindObjectsOfType<Image>()
        .Where(i => i.gameObject.name == GameRoomPanels.BackdropName && CanvasGroup.GroupAlpha(i.gameObject) > 0.01f)
        .Select(i => i.gameObject.Parent!.Parent!.name);

    [Theory]
    [InlineData(1, "UI_FirstRoundTutorial UI_SecondRoundTutorial UI_NormalGameWonStoryMode")]
    [InlineData(4, "UI_SecondBossRoundTutorial UI_ThirdBossRoundTutorial UI_Contract UI_YourAnswers")]
    public void NoQuestionIsDrawnBehindAPanelInFront(int level, string panelsOfTheLevel)
    {
        using var room = new PlayLevelRoom(5, tutorialsSeen: false);
        room.Player.Start(level);
        var panels = new HashSet<string>();
        var behind = new List<string>();
        room.Player.RunUntil(() =>
        {
            foreach (var panel in PanelsDrawn())
            {
                panels.Add(panel);
                foreach (var label in GameObject.FindObjectsOfType<QuestionsLabelController>())
                    if (CanvasGroup.GroupAlpha(label.gameObject) > 0.01f)
                        behind.Add($"{label.questionText?.text} behind {panel} in round {room.Match.currentRound}");
            }
            return room.Player.Result is not null;
        }, "the end of the level");
        Assert.Equal("won", room.Player.Result!.result);
        Assert.Superset(panelsOfTheLevel.Split(' ').ToHashSet(), panels);
        Assert.True(behind.Count == 0, string.Join("\n", behind.Distinct()));
    }
}
