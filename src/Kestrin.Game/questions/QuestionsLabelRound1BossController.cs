namespace Kestrin.Game.Questions;

/// <summary>The label of round 1 of a boss level: the round-1 behaviour over three answers.</summary>
public class QuestionsLabelRound1BossController : QuestionsLabelRound1Controller
{
}
