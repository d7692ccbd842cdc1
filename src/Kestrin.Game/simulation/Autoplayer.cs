using System.Diagnostics;
using System.Text;
using Kestrin.Engine;
using Kestrin.Game.Ads;
using Kestrin.Game.Board;
using Kestrin.Game.Layouts;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;
using Kestrin.Game.Story;

namespace Kestrin.Game.Simulation;

/// <summary>Plays one story level in a headless game room the way a player does: it looks at the room a few times
/// a second and presses what a player presses, after a human reaction time. It answers as told (it knows the right
/// answer from the question), picks slots and multipliers at random from its seed, confirms tutorials, signs or
/// refuses the contract, puts the rating panel off and reads the end panel. In a window the host runs the frames and
/// calls <see cref="Observe"/> after each one.</summary>
public sealed class Autoplayer
{
    /// <summary>A minute of game time without any change in the room counts as a stall.</summary>
    public const int DefaultStallFrames = 60 * 60;
    /// <summary>No level lasts twenty minutes of game time.</summary>
    public const int DefaultMaxFrames = 20 * 60 * 60;
    /// <summary>The room is looked at every few frames, as often as a player's eye needs.</summary>
    public const int LookEveryFrames = 3;
    /// <summary>A control counts as shown once its panel is faded in this far.</summary>
    public const float ShownOpacity = 0.95f;

    private readonly Runtime runtime;
    /// <summary>Runs one frame; none when a window host runs the frames.</summary>
    private readonly Action? runFrame;
    private readonly Random random;

    /// <summary>How questions are answered, unless <see cref="answerFor"/> decides.</summary>
    public AnswerChoice answers;
    public ContractChoice contract;
    /// <summary>The answer for a round and a question number within it; none: <see cref="answers"/>.</summary>
    public Func<int, int, AnswerChoice>? answerFor;
    /// <summary>The multiplier to tap among the values offered; none: one at random.</summary>
    public Func<IReadOnlyList<int>, int>? multiplierFor;
    public int stallFrames = DefaultStallFrames;
    public int maxFrames = DefaultMaxFrames;
    /// <summary>Seconds between seeing a control and pressing it, drawn between these bounds.</summary>
    public float minReaction = 0.25f, maxReaction = 0.6f;

    /// <summary>What was pressed, in order ("answer right", "pick 3", "multiplier 2", "tutorial OK" …).</summary>
    public readonly List<string> presses = new();
    public readonly List<int> roundBanks = new();
    /// <summary>The answers given, in order: round, question, right.</summary>
    public readonly List<(int round, int question, bool right)> answersGiven = new();
    public int? offeredContract;

    private int levelId;
    private LevelType levelType;
    /// <summary>Playing the steps of online games: no story level, and the end panels are the caller's to read.</summary>
    private bool online;
    private int moneyBefore;
    private int framesPlayed;
    private double startTime;
    private Stopwatch wall = new();
    private int lastRound;
    private bool started;
    private LevelRunResult? result;

    private GameObject? pendingTarget;
    private string pendingWhat = "";
    private Action? pendingDone;
    private double pressAt;
    private int missedPresses;
    private string lastMiss = "";

    private (int, int, int, int, int, int, bool, bool, int, object?, int) lastSignature;
    private int framesWithoutProgress;

    public Autoplayer(HeadlessHost host, int seed, AnswerChoice answers = AnswerChoice.Right, ContractChoice contract = ContractChoice.Accept)
        : this(host?.Runtime!, seed, answers, contract, () => host!.Step())
    {
    }

    /// <summary>An autoplayer for a runtime whose frames another host runs (a window): call <see cref="Observe"/>
    /// after every frame.</summary>
    public Autoplayer(Runtime runtime, int seed, AnswerChoice answers = AnswerChoice.Right, ContractChoice contract = ContractChoice.Accept)
        : this(runtime, seed, answers, contract, null)
    {
    }

    private Autoplayer(Runtime runtime, int seed, AnswerChoice answers, ContractChoice contract, Action? runFrame)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        this.runFrame = runFrame;
        random = new Random(seed);
        this.answers = answers;
        this.contract = contract;
    }

    /// <summary>The room's match, once the game room is open.</summary>
    public BaseStoryModeGameRoomController? Match => GameRoomController.Find() as BaseStoryModeGameRoomController;

    /// <summary>The result, once the end panel has been read.</summary>
    public LevelRunResult? Result => result;

    /// <summary>The kind of a story level on the map: every fourth level is a boss.</summary>
    public static LevelType LevelTypeOf(int levelId)
    {
        var perButton = Globals.instance.levelsOnButton;
        return perButton > 0 && levelId % perButton == 0 ? LevelType.Boss : LevelType.Normal;
    }

    /// <summary>Plays the level to its end panel.</summary>
    public LevelRunResult PlayLevel(int level)
    {
        Start(level);
        return Finish();
    }

    /// <summary>Opens the game room with the level, as the map does.</summary>
    public void Start(int level)
    {
        if (level < 1) throw new ArgumentOutOfRangeException(nameof(level), "a story level is numbered from 1");
        levelId = level;
        levelType = LevelTypeOf(level);
        Globals.instance.levelData = new StoryModeLevelData(level, levelType);
        moneyBefore = UserPreferences.instance.playerData.money;
        startTime = runtime.Clock.time;
        framesPlayed = 0;
        lastRound = 1;
        wall = Stopwatch.StartNew();
        runtime.Scenes.LoadSceneNow(GameRoomLayout.SceneName);
        started = true;
    }

    /// <summary>Plays the online steps of whatever scene the game opens (a fast game's rooms, visit after visit); the
    /// summaries and the final panels between them are the caller's to watch.</summary>
    public void WatchOnline()
    {
        online = true;
        startTime = runtime.Clock.time;
        framesPlayed = 0;
        wall = Stopwatch.StartNew();
        started = true;
    }

    /// <summary>Plays on until the end panel has been read.</summary>
    public LevelRunResult Finish()
    {
        RunUntil(() => result is not null, "the end panel", maxFrames);
        return result!;
    }

    /// <summary>Plays frame by frame until the condition holds; a stall, or the budget running out, fails naming
    /// what was awaited and where the match stood.</summary>
    public void RunUntil(Func<bool> condition, string what, int budgetFrames = DefaultMaxFrames)
    {
        if (!started) throw new InvalidOperationException("the autoplayer has not opened a level");
        if (runFrame is null) throw new InvalidOperationException("a window host runs this autoplayer's frames");
        for (var i = 0; i < budgetFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (condition()) return;
        throw new LevelStalledException($"{Played} waited {budgetFrames} frames for {what}: {Where()}");
    }

    /// <summary>One frame of the room, then the player's look and press.</summary>
    public void Step()
    {
        if (runFrame is null) throw new InvalidOperationException("a window host runs this autoplayer's frames: call Observe after each");
        runFrame();
        Observe();
    }

    /// <summary>The player's look and press after a frame of the room has run.</summary>
    public void Observe()
    {
        framesPlayed++;
        if (result is not null) return;
        var match = Match;
        if (match is null) return;
        if (!online && match.currentRound != lastRound)
        {
            // the decision moved the round on: the bank it read is the bank of the round that ended
            roundBanks.Add(match.currentMoney);
            lastRound = match.currentRound;
        }
        if (framesPlayed % LookEveryFrames != 0) return;
        Look(match);
        if (result is not null) return;
        var signature = Signature(match);
        if (signature.Equals(lastSignature)) framesWithoutProgress += LookEveryFrames;
        else
        {
            lastSignature = signature;
            framesWithoutProgress = 0;
        }
        if (framesWithoutProgress >= stallFrames)
            throw new LevelStalledException($"{Played} stalled: no progress for {stallFrames / 60f:0} s in {Where()}");
    }

    private string Played => online ? "the online game" : "level " + levelId;

    /// <summary>Where the match stands, in a line.</summary>
    public string Where()
    {
        var match = Match;
        if (match is null) return "the game room did not open";
        var sb = new StringBuilder();
        sb.Append("round ").Append(match.currentRound).Append(", question ").Append(match.currentQuestionInRound);
        sb.Append(" (").Append(match.kestrinSlotsController.BallsInSlots()).Append(" balls in the drop slots, ")
            .Append(match.cashSlotsController.BallsInCashSlots()).Append(" in the cash slots, bank ").Append(match.currentMoney);
        if (match.isBetweenRound) sb.Append(", between questions");
        if (match.gameFinished) sb.Append(", finished");
        var panels = OpenPanels();
        sb.Append(panels.Count > 0 ? ", panels: " + string.Join(", ", panels) : ", no panel");
        sb.Append(pendingTarget is not null ? $"; about to press {pendingWhat}" : "; nothing to press");
        sb.Append(presses.Count > 0 ? $"; last press: {presses[^1]}" : "; nothing pressed yet");
        if (missedPresses > 0) sb.Append("; ").Append(missedPresses).Append(" presses missed, the last: ").Append(lastMiss);
        sb.Append(") at ").Append((runtime.Clock.time - startTime).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)).Append(" s");
        return sb.ToString();
    }

    private (int, int, int, int, int, int, bool, bool, int, object?, int) Signature(BaseStoryModeGameRoomController m) =>
        (m.currentRound, m.currentQuestionInRound, m.questionsInRound, m.kestrinSlotsController.BallsInSlots(),
            m.cashSlotsController.BallsInCashSlots(), m.currentMoney, m.gameFinished, m.isBetweenRound, presses.Count,
            m.questionLabel.IsAlive() ? m.questionLabel : null, PanelCount());

    // ---- looking ----

    private IEnumerable<GameObject> Panels()
    {
        foreach (var root in runtime.Roots)
        {
            if (root.IsDestroyed || root.IsDestroyPending) continue;
            if (root.name == GameRoomPanels.CanvasName)
                foreach (var child in root.Children) yield return child;
            else yield return root;
        }
    }

    private int PanelCount()
    {
        var n = 0;
        foreach (var p in Panels()) if (!p.IsDestroyPending && !p.IsDestroyed) n++;
        return n;
    }

    private List<string> OpenPanels()
    {
        var names = new List<string>();
        foreach (var p in Panels())
            if (p.activeInHierarchy && p.GetComponent<Canvas>() is not null && p.name != GameRoomPanels.CanvasName
                && p.name != GameRoomLayout.CanvasName && CanvasGroup.GroupAlpha(p) > 0.01f)
                names.Add(p.name);
        if (Match?.questionLabel is { } label && label.IsAlive()) names.Add(label.gameObject.name);
        return names;
    }

    private void Look(BaseStoryModeGameRoomController match)
    {
        GameObject? target = null;
        string what = "";
        Action? done = null;

        foreach (var panel in Panels())
        {
            if (panel.IsDestroyPending || !panel.activeInHierarchy) continue;
            if (panel.GetComponent<StoryEndPanel>() is { } end)
            {
                if (online) continue;
                ReadEndPanel(match, end);
                return;
            }
            if (target is not null) continue;
            if (panel.GetComponent<RateUpPanel>() is not null)
                (target, what) = (ReadyChild(panel, "RateLaterButton"), "rate later");
            else if (panel.GetComponent<TheKestrinTutorialController>() is { } tutorial)
                (target, what) = (FirstReady(tutorial.GetComponentsInChildren<TheKestrinTutorialOkButton>().Select(b => b.gameObject)), "tutorial OK");
            else if (panel.GetComponent<ContractController>() is { } offer)
            {
                offeredContract ??= Digits(offer.contractSum?.text);
                var sign = contract == ContractChoice.Accept;
                (target, what) = (Ready(sign ? offer.signContractButton : offer.continueGameButton), sign ? "sign the contract" : "refuse the contract");
            }
            else if (panel.GetComponent<YourAnswersPanelController>() is not null)
                (target, what) = (ReadyChild(panel, "OkButton"), "answers OK");
            else if (panel.GetComponent<PickingSlotsController>() is { IsDisplayed: true } picking)
                (target, what) = PickOne(picking.itsPickSlots);
        }
        if (target is null && match.questionLabel is { } label && label.IsAlive()) (target, what, done) = LookAtLabel(match, label);

        if (target is null)
        {
            pendingTarget = null;
            return;
        }
        if (target != pendingTarget)
        {
            pendingTarget = target;
            pendingWhat = what;
            pendingDone = done;
            pressAt = runtime.Clock.time + minReaction + random.NextDouble() * (maxReaction - minReaction);
            return;
        }
        if (runtime.Clock.time < pressAt) return;
        var pressedWhat = pendingWhat;
        var pressedDone = pendingDone;
        pendingTarget = null;
        if (runtime.Ui.Click(target))
        {
            presses.Add(pressedWhat);
            pressedDone?.Invoke();
        }
        else
        {
            missedPresses++;
            var hit = target.GetComponent<RectTransform>() is { } rt ? runtime.Ui.Raycast(rt.worldRect.center) : null;
            lastMiss = $"{pressedWhat} ({target.name}) landed on {hit?.name ?? "nothing"}";
        }
    }

    private (GameObject?, string, Action?) LookAtLabel(BaseStoryModeGameRoomController match, QuestionsLabelController label)
    {
        // keep a choice made at an earlier look while it can still be pressed
        if (pendingTarget is not null && pendingTarget.IsAlive() && IsShown(pendingTarget) && pendingTarget.transform.parent is not null
            && pendingTarget.GetComponentInParent<QuestionsLabelController>() == label)
            return (pendingTarget, pendingWhat, pendingDone);

        var multipliers = label.GetComponentsInChildren<BallMultiplier>().Where(b => IsShown(b.gameObject)).ToList();
        if (multipliers.Count > 0)
        {
            var values = multipliers.Select(b => b.slotValue).ToList();
            var value = multiplierFor?.Invoke(values) ?? values[random.Next(values.Count)];
            var chosen = multipliers.FirstOrDefault(b => b.slotValue == value) ?? multipliers[0];
            return (chosen.gameObject, "multiplier " + chosen.slotValue, null);
        }
        var (pick, pickWhat) = PickOne(label.GetComponentsInChildren<PickSlot>());
        if (pick is not null) return (pick, pickWhat, null);

        // a player answers what can be read: the question and the answers as drawn, their panels' fades included
        if (label.questionText is not { } question || !IsReadable(question)) return (null, "", null);
        var buttons = label.answersButtons.Where(b => b.itsButton is not null && IsShown(b.gameObject)
            && b.itsAnswerText is { } t && IsReadable(t) && !string.IsNullOrEmpty(b.itsAnswer)).ToList();
        if (buttons.Count == 0 || match.currentQuestion is not { } current) return (null, "", null);

        var right = current.GetRightAnswer();
        var rightButtons = buttons.Where(b => string.Equals(b.itsAnswer, right, StringComparison.Ordinal)).ToList();
        var wrongButtons = buttons.Where(b => !string.Equals(b.itsAnswer, right, StringComparison.Ordinal)).ToList();
        var choice = answerFor?.Invoke(match.currentRound, match.currentQuestionInRound) ?? answers;
        if (choice == AnswerChoice.Random) choice = random.Next(2) == 0 ? AnswerChoice.Right : AnswerChoice.Wrong;
        var from = choice == AnswerChoice.Right ? rightButtons : wrongButtons;
        if (from.Count == 0)
            throw new InvalidOperationException($"{Played}: no {(choice == AnswerChoice.Right ? "right" : "wrong")} answer on the label for \"{current.GetQuestionText()}\" (right answer \"{right}\")");
        var button = from[random.Next(from.Count)];
        var (round, q, isRight) = (match.currentRound, match.currentQuestionInRound, choice == AnswerChoice.Right);
        return (button.gameObject, isRight ? "answer right" : "answer wrong", () => answersGiven.Add((round, q, isRight)));
    }

    private (GameObject?, string) PickOne(IEnumerable<PickSlot> slots)
    {
        var ready = slots.Where(s => s.itsButton is not null && IsShown(s.gameObject)).ToList();
        if (ready.Count == 0) return (null, "");
        if (pendingTarget is not null && ready.Any(s => s.gameObject == pendingTarget)) return (pendingTarget, pendingWhat);
        var slot = ready[random.Next(ready.Count)];
        return (slot.gameObject, "pick " + slot.targetSlotIndex);
    }

    private void ReadEndPanel(BaseStoryModeGameRoomController match, StoryEndPanel end)
    {
        var won = end is GameWonStoryModePanel;
        if (won)
        {
            var shown = Digits(end.gameObject.FindChild("UI_WonMoneyText")?.GetComponent<Text>()?.text);
            if (shown != match.currentMoney)
                throw new InvalidOperationException($"level {levelId}: the won panel shows {shown?.ToString() ?? "no sum"}, the bank is {match.currentMoney}");
        }
        roundBanks.Add(match.currentMoney);
        wall.Stop();
        result = new LevelRunResult
        {
            level = levelId,
            type = levelType == LevelType.Normal ? "Normal" : "Boss",
            result = won ? "won" : "lost",
            bank = won ? match.currentMoney : 0,
            roundBanks = roundBanks.ToArray(),
            contract = offeredContract,
            questionsDrawn = match.questionsInRound,
            moneyBefore = moneyBefore,
            moneyAfter = UserPreferences.instance.playerData.money,
            frames = framesPlayed,
            simulatedSeconds = runtime.Clock.time - startTime,
            wallSeconds = wall.Elapsed.TotalSeconds,
        };
    }

    // ---- what a player can press ----

    private static bool IsShown(GameObject go) =>
        go.activeInHierarchy && go.GetComponent<Selectable>() is { } s && s.IsInteractable() && CanvasGroup.GroupAlpha(go) >= ShownOpacity;

    private static bool IsReadable(Text text) =>
        text.isActiveAndEnabled && !string.IsNullOrEmpty(text.text) && text.DrawColor().a >= ShownOpacity;

    private static GameObject? Ready(Component? control) => control is not null && IsShown(control.gameObject) ? control.gameObject : null;

    private static GameObject? ReadyChild(GameObject panel, string name) => panel.FindChild(name) is { } go && IsShown(go) ? go : null;

    private static GameObject? FirstReady(IEnumerable<GameObject> candidates) => candidates.FirstOrDefault(IsShown);

    /// <summary>The sum a panel shows, read from its digits ("8 750 ,-" is 8750).</summary>
    public static int? Digits(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        long value = 0;
        var any = false;
        foreach (var c in text)
        {
            if (c is < '0' or > '9') continue;
            value = value * 10 + (c - '0');
            any = true;
            if (value > int.MaxValue) return null;
        }
        return any ? (int)value : null;
    }
}
