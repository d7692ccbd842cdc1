using Kestrin.Engine;
using Kestrin.Game.Layouts;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;

namespace Kestrin.Game.Tests;

/// <summary>An online step played in the real game room (board, physics, labels, panels) from a room record built
/// by the test, with a match that records the step's result instead of sending it.</summary>
public sealed class OnlineStepRoom : IDisposable
{
    public const string SceneName = "TestOnlineStepRoom";
    public readonly string Data = Directory.CreateTempSubdirectory("kestrin-online-").FullName;
    public readonly HeadlessHost Host;

    public OnlineStepRoom(NetworkGameRoom room, int seed = 7)
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            Seed = seed,
            AssetsRoot = ResourceStore.DefaultRoot(),
            Device = new DeviceInfo { PersistentDataPath = Data, SystemLanguage = "English" },
        });
        KestrinGame.Register(Host.Runtime);
        Host.Runtime.Scenes.Register(SceneName, () => GameRoomLayout.BuildRoom(r =>
            r.AddComponent<RecordingOnlineRoom>().gameRoomFlowVariables = MultiplayerGameRoomController.OnlineFlowVariables()));
        Globals.instance.networkGameRoom = room;
        Host.Runtime.Scenes.LoadSceneNow(SceneName);
    }

    public RecordingOnlineRoom Match => (RecordingOnlineRoom)GameRoomController.Find()!;

    public float Now => Time.time;

    /// <summary>Runs frames until the condition holds; fails with the name of what it waited for.</summary>
    public void WaitFor(string what, Func<bool> condition, float seconds = 60f) => Host.RunUntil(condition, (int)(seconds * 60), what);

    /// <summary>The step's result, once the match has reached its decision.</summary>
    public RecordingOnlineRoom.Decision Decided(float seconds = 90f)
    {
        WaitFor("the step's decision", () => Match.decisions.Count > 0, seconds);
        return Match.decisions[0];
    }

    /// <summary>Waits until the control can be pressed (shown, faded in, taking taps), then presses it as a player.</summary>
    public void Press(Func<GameObject?> find, string what, float seconds = 20f)
    {
        GameObject? target = null;
        // a panel fading out over the control takes the press until it is gone, as it would from a player
        WaitFor(what + " to be pressable", () => (target = find()) is { } t && Pressable(t) && Uncovered(t), seconds);
        var rt = target!.GetComponent<RectTransform>()!;
        var cover = Host.Runtime.Ui.Raycast(rt.worldRect.center);
        Assert.True(Host.Runtime.Ui.Click(target!), what + " could not be pressed: it lies under " + (cover?.name ?? "nothing")
            + " (parent " + (cover?.transform.parent?.gameObject.name ?? "") + ")");
    }

    private bool Uncovered(GameObject go)
    {
        var hit = go.GetComponent<RectTransform>() is { } rt ? Host.Runtime.Ui.Raycast(rt.worldRect.center) : null;
        for (var t = hit?.transform; t is not null; t = t.parent)
            if (t.gameObject == go) return true;
        return false;
    }

    public static bool Pressable(GameObject go) =>
        go.activeInHierarchy && go.GetComponent<Selectable>() is { } s && s.IsInteractable() && CanvasGroup.GroupAlpha(go) >= 0.95f;

    /// <summary>A child of the first panel of that kind in the room.</summary>
    public GameObject? InPanel<T>(string child) where T : Component =>
        GameObject.FindObjectOfType<T>(true) is { } panel && !panel.gameObject.IsDestroyPending ? panel.gameObject.FindChild(child) : null;

    /// <summary>A child of the current question label.</summary>
    public GameObject? OnLabel(string child) => Match.questionLabel.IsAlive() ? Match.questionLabel!.gameObject.FindChild(child) : null;

    /// <summary>The answer button showing the right (or a wrong) answer of the current question.</summary>
    public GameObject? Answer(bool right)
    {
        if (!Match.questionLabel.IsAlive() || Match.currentQuestion is not { } q) return null;
        var rightText = q.GetRightAnswer();
        return Match.questionLabel!.answersButtons
            .FirstOrDefault(b => !string.IsNullOrEmpty(b.itsAnswer) && string.Equals(b.itsAnswer, rightText, StringComparison.Ordinal) == right)
            ?.gameObject;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Data, true); } catch (IOException) { }
    }

    // ---- room records ----

    /// <summary>A room at round <paramref name="round"/>, step <paramref name="step"/> of these rounds, with the player in
    /// seat 0 holding <paramref name="score"/> and the moves given.</summary>
    public static NetworkGameRoom Room(NetworkStep[][] rounds, int round, int step, int score = 0, params NetworkMove[] moves) => new()
    {
        room_id = 41,
        current_round = round,
        current_step = step,
        all_rounds = rounds.Length,
        game_state = GameState.InGame,
        current_user = 0,
        users =
        {
            new NetworkUser { name = "Me", score = score, gender = 1, avatar = 2, is_connected = 1, moves = moves.ToList() },
            new NetworkUser { name = "Rival", score = score, gender = 2, avatar = 3, is_connected = 1 },
        },
        rounds_data = rounds.Select((steps, i) => new NetworkRoundData { round_id = i, steps = steps.ToList() }).ToList(),
    };

    /// <summary>A room whose only round has this one step.</summary>
    public static NetworkGameRoom OneStep(NetworkStep step, int score = 0) => Room(new[] { new[] { step } }, 0, 0, score);

    public static NetworkStep Green(int balls) => new() { stepType = NetworkGameRoundType.GreenBalls, howManyBalls = balls };
    public static NetworkStep Red(int balls) => new() { stepType = NetworkGameRoundType.RedBalls, howManyBalls = balls };

    public static NetworkStep Normal() => new()
    {
        stepType = NetworkGameRoundType.NormalQuestion, howManyBalls = 2, questions = { Question(1, 2) },
    };

    public static NetworkStep Multiplier() => new()
    {
        stepType = NetworkGameRoundType.QuestionWithMultiply, howManyBalls = 1, questions = { Question(1, 4) },
    };

    public static NetworkStep Contract(int questions) => new()
    {
        stepType = NetworkGameRoundType.QuestionsWithContract,
        howManyBalls = questions,
        questions = Enumerable.Range(1, questions).Select(i => Question(i, 4)).ToList(),
    };

    /// <summary>A question whose right answer is not always the first.</summary>
    public static NetworkQuestion Question(int n, int answers) => new()
    {
        question_text = "Question number " + n + "?",
        answers = Enumerable.Range(0, answers).Select(i => "Answer " + n + "." + i).ToList(),
        correct_answer_index = n % answers,
    };
}

/// <summary>The online match with the server left out: it records the step's result and the time-outs.</summary>
public sealed class RecordingOnlineRoom : MultiplayerGameRoomController
{
    public sealed record Decision(int money, List<int> slots, int cashInSlots, float at);

    public readonly List<Decision> decisions = new();
    public readonly List<float> timeEnds = new();

    public override void OnDecideNextRoundState() =>
        decisions.Add(new Decision(currentMoney, new List<int>(itsSlots), GetCashFromCashSlotsWithBalls(), Time.time));

    public override void OnTimeEnd()
    {
        timeEnds.Add(Time.time);
        StopGameFlow();
    }
}
