/*
 * Supplies the headless world in which panel tests run, and a match that records instead of
 * playing. PanelsWorld starts a host, registers the game, and then creates the board and a
 * RecordingMatch, in that order. Tests create a panel from a resource, act on it with Click, Press
 * and Advance, and read the reports from Match.calls.
 */
using Kestrin.Engine;
using Kestrin.Game.Board;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;

namespace Kestrin.Game.Tests;

/// <summary>A match controller that only writes down what the panels report to it.</summary>
public sealed class RecordingMatch : BaseStoryModeGameRoomController, ContractCallbackInterface, AnswersPanelCallbackInterface,
    TimeEndCallbackInterface
{
    public readonly List<string> calls = new();
    public readonly List<double> callTimes = new();

    /// <summary>
    /// Adds to both lists together, so callTimes[i] is the game time of calls[i] and tests can
    /// measure delays.
    /// </summary>
    private void Note(string call)
    {
        calls.Add(call);
        callTimes.Add(gameObject.Runtime.Clock.time);
    }

    protected override void Start() { }
    public override void OnBallReachedCashSlotAction(BallController ball, CashSlotController cashSlot) { }
    public override void OnBallLeavedPipeAction() { }
    /// <summary>
    /// The index comes from lastSlotPressed, so the panel has to set it before it reports; with
    /// none set the text is just "slot ".
    /// </summary>
    public override void OnSlotBallButtonPressedAction() => Note("slot " + lastSlotPressed?.GetSlotIndex());
    public override void OnAnswerButtonPressedAction() => Note("answer " + lastQuestionAnswerResult);
    public override int QuestionsInCurrentRound() => 1;
    public override List<int> GetSlotsCash() => new();
    public override void OnNewRoundActions() { }
    public override void ShowGameEndScreen() { }
    public override int RoundsInCurrentGame() => 1;
    public override void OnInitializeNewRound() { }
    public override void OnTutorialOkButtonPressed() => Note("tutorial ok");
    public void OnContractAccepted() => Note("contract accepted");
    public void OnContractRefused() => Note("contract refused");
    public void OnAnswerPanelOkButtonPressed() => Note("answers ok");
    public void OnTimeEnd() => Note("time end");
}

/// <summary>The game's registered layouts over the shipped assets, a board and a recording match, headless.</summary>
public sealed class PanelsWorld : IDisposable
{
    public readonly string Data = Directory.CreateTempSubdirectory("kestrin-panels-").FullName;
    public readonly HeadlessHost Host;
    /// <summary>
    /// Null when the world is built without a match.
    /// </summary>
    public readonly RecordingMatch? Match;

    public PanelsWorld(string language = "English", bool withMatch = true)
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            Seed = 3,
            AssetsRoot = ResourceStore.DefaultRoot(),
            Device = new DeviceInfo { PersistentDataPath = Data, SystemLanguage = language },
        });
        KestrinGame.Register(Host.Runtime);
        // The property is read for its effect: the globals exist before the board and the match
        // are created.
        _ = Globals.instance;
        if (!withMatch) return;
        GameObject.Instantiate("Board");
        Match = new GameObject("Match").AddComponent<RecordingMatch>();
        // One frame lets the new objects start before a test adds panels.
        Host.Step();
    }

    public Runtime Runtime => Host.Runtime;

    /// <summary>
    /// T may be a base class of the component on the layout, which lets one test handle several
    /// kinds of label.
    /// </summary>
    public T Create<T>(string resource) where T : class
    {
        var panel = GameObject.Instantiate(resource).GetComponent<T>();
        Assert.NotNull(panel);
        return panel!;
    }

    public bool Click(GameObject element) => Runtime.Ui.Click(element);

    /// <summary>
    /// The key is down for exactly one frame. Its release is seen by the next frame that runs, so
    /// two calls in a row count as two presses.
    /// </summary>
    public void Press(Key key)
    {
        Runtime.Input.KeyDown(key);
        Host.Step();
        Runtime.Input.KeyUp(key);
    }

    public void Advance(float seconds) => Host.Advance(seconds);

    /// <summary>
    /// Seconds become frames at 60 a second: the default 5 allows 300 frames.
    /// </summary>
    public void WaitFor(string what, Func<bool> condition, float seconds = 5f) => Host.RunUntil(condition, (int)(seconds * 60), what);

    public void Dispose()
    {
        // The host goes first, so that it no longer uses the folder when it is deleted. A folder
        // that cannot be removed does not fail the test.
        Host.Dispose();
        try { Directory.Delete(Data, true); } catch (IOException) { }
    }
}
