using System.Diagnostics;
using Kestrin.Engine;
using Kestrin.Game.Friends;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;
using Kestrin.Game.Server;

namespace Kestrin.Game.Simulation;

/// <summary>One player's whole friends game, headless, through the real screens: signed in to the server, logged in
/// to the social network through the rivalry menu's friends button, friends made by code on the creation screen (by
/// the player who starts the game), then turn after turn from the games list through the summary and the game room,
/// until the final panel, the lost panel or the game's end on the list. Frames run as fast as the CPU allows; the
/// answers of the loopback server are waited for with short pauses.</summary>
public sealed class FriendsGameClient
{
    public const string FriendsButton = "UI_ButtonFacebook";

    private readonly HeadlessHost host;
    private readonly Runtime runtime;
    public readonly Autoplayer player;
    /// <summary>The most the whole game may take, in seconds of the wall clock.</summary>
    public double maxWallSeconds = 900;
    /// <summary>How many times faster than the wall clock the menus run; the server's limit of requests a second
    /// from one address is shared by every client on this machine.</summary>
    public double menuSpeed = 4;
    private string lastScene = "";
    private (double game, double wall) pace;

    private readonly Stopwatch wall = new();
    private readonly HashSet<(int, int)> stepsPlayed = new();
    private int moneyBefore;

    public FriendsGameClient(HeadlessHost host, int seed, AnswerChoice answers)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        runtime = host.Runtime;
        player = new Autoplayer(host, seed, answers, ContractChoice.Refuse);
    }

    /// <summary>Signs the player in to the game and the social network, and returns the player's friend code.</summary>
    public string SignIn(string nickname)
    {
        wall.Start();
        var signIn = OnlineSignIn.Begin(nickname);
        Run(() => signIn.signedIn is not null, "the sign-in", 60);
        if (signIn.signedIn != true) throw new FastGameFailedException("the player could not sign in: " + signIn.problem);
        moneyBefore = UserPreferences.instance.playerData.money;
        var facebook = ToList();
        string? code = null;
        facebook.GetFriendCode(c => code = c);
        Run(() => code is not null, "the player's friend code", 30);
        if (code!.Length == 0) throw new FastGameFailedException("the server gave no friend code");
        return code;
    }

    /// <summary>Adds the friends by their codes on the creation screen, picks them all and starts the game.</summary>
    public void CreateGame(IReadOnlyList<string> codes)
    {
        runtime.Scenes.LoadSceneNow(FacebookGamesCreateController.SceneName);
        host.Advance(0.7f);
        var input = GameObject.Find("UI_FriendCodeInput")?.GetComponent<InputField>()
                    ?? throw new FastGameFailedException("the creation screen has no friend code field");
        for (var i = 0; i < codes.Count; i++)
        {
            input.text = codes[i];
            if (!runtime.Ui.Click("UI_Button_AddFriend")) throw new FastGameFailedException("the add-friend button could not be pressed");
            var rows = i + 1;
            Run(() => Live<FriendsListElementController>().Count >= rows, "friend " + rows + "'s row", 30);
            host.Advance(0.3f);
        }
        foreach (var row in Live<FriendsListElementController>())
        {
            if (row.button is null || !runtime.Ui.Click(row.button.gameObject))
                throw new FastGameFailedException("a friend's row could not be picked");
            host.Advance(0.2f);
        }
        host.Advance(0.5f);
        if (!runtime.Ui.Click("UI_Button_StartGame")) throw new FastGameFailedException("the start button could not be pressed");
        Run(() => runtime.Scenes.ActiveSceneName == FacebookGameRoomController.SceneName, "the new game's room", 30);
    }

    /// <summary>Plays the game turn by turn to its end and reads the result.</summary>
    public FastGameRunResult Play()
    {
        if (!wall.IsRunning) wall.Start();
        player.WatchOnline();
        WinLoseMultiplayerController? final = null;
        Run(() =>
        {
            var scene = runtime.Scenes.ActiveSceneName;
            if (Live<NetworkProblemPanelManager>().FirstOrDefault() is { } problem)
                throw new FastGameFailedException("a problem panel stopped the game (" + problem.GetType().Name + ") in " + scene);
            final = Live<WinLoseMultiplayerController>().FirstOrDefault(f => f.localPlace > 0);
            if (final is not null) return true;
            if (Live<FacebookGameLostPanel>().Count > 0) return true;
            if (scene == FacebookGameRoomController.SceneName)
            {
                if (GameRoomController.Find() is FacebookGameRoomController { itsGameRoom: { } record }) stepsPlayed.Add((record.current_round, record.current_step));
            }
            // the summary shows Next once the friends have moved and the next step is the player's
            else if (scene == SummaryScreenFacebook.SceneName)
            {
                // Next right after the last move of a step still holds that step until the server's next state arrives
                if (Live<SummaryScreenFacebook>().FirstOrDefault() is { nextButton: { } next } summary && next.gameObject.activeInHierarchy
                    && !stepsPlayed.Contains((summary.receivedGameRoom.current_round, summary.receivedGameRoom.current_step)))
                    Leave(scene, next.gameObject, "the summary's Next");
            }
            else if (scene == FacebookGamesListController.SceneName && Live<FacebookGameListEntry>().FirstOrDefault() is { } entry)
            {
                // knocked out: the game goes on without the player
                if (entry.IsGameFinished()) return true;
                if ((entry.IsYourTurn() || entry.IsGameRewarded()) && entry.buttonImage is { } button)
                {
                    Leave(scene, button.gameObject, "the game on the list");
                }
            }
            return false;
        }, "the end of the game", maxWallSeconds);

        return FastGameRunResult.Of(final, stepsPlayed.Count, moneyBefore, wall.Elapsed);
    }

    /// <summary>The rivalry menu, its friends button and the friends list, with the friends downloaded.</summary>
    private FacebookController ToList()
    {
        runtime.Scenes.LoadSceneNow(MultiplayerModeController.SceneName);
        host.Advance(0.7f);
        if (!runtime.Ui.Click(FriendsButton)) throw new FastGameFailedException("the friends button could not be pressed");
        Run(() => runtime.Scenes.ActiveSceneName == FacebookGamesListController.SceneName, "the friends list", 30);
        var facebook = FacebookController.instance ?? throw new FastGameFailedException("no social login on the friends list");
        Run(() => facebook.IsFriendsListDownloaded(), "the friends", 30);
        return facebook;
    }

    /// <summary>Presses a button that leaves the scene and waits until it has, so nothing is pressed twice; a button
    /// not yet pressable (still fading in) is tried again on a later frame.</summary>
    private void Leave(string scene, GameObject button, string what)
    {
        if (!runtime.Ui.Click(button)) return;
        Run(() => runtime.Scenes.ActiveSceneName != scene, "the scene after " + what, 30);
    }

    private static List<T> Live<T>() where T : Component =>
        GameObject.FindObjectsOfType<T>(true).Where(c => !c.IsDestroyPending && !c.gameObject.IsDestroyPending && c.gameObject.activeInHierarchy).ToList();

    /// <summary>Frames until the condition holds, within a budget of wall-clock seconds.</summary>
    private void Run(Func<bool> condition, string what, double wallSeconds)
    {
        var until = wall.Elapsed.TotalSeconds + wallSeconds;
        while (!condition())
        {
            if (wall.Elapsed.TotalSeconds > until)
                throw new FastGameFailedException($"waited {wallSeconds:0} s for {what} in {runtime.Scenes.ActiveSceneName}: {player.Where()}");
            player.Step();
            Pace();
        }
    }

    // the rooms run flat out but leave the answers time to arrive; the menus, the list and the summaries, which ask
    // the server again every few seconds of their own, run at most menuSpeed times the wall clock
    private void Pace()
    {
        var scene = runtime.Scenes.ActiveSceneName;
        if (scene != lastScene)
        {
            lastScene = scene;
            pace = (runtime.Clock.time, wall.Elapsed.TotalSeconds);
        }
        if (scene == FacebookGameRoomController.SceneName)
        {
            if (HttpNetworkManager.instance.GetRequestsNumber() > 0) Thread.Sleep(1);
            return;
        }
        var ahead = (runtime.Clock.time - pace.game) / menuSpeed - (wall.Elapsed.TotalSeconds - pace.wall);
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 0.1)));
    }
}
