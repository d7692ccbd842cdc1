using Kestrin.Engine;
using Kestrin.Game.Layouts;
using Kestrin.Game.Platform;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Tests;

/// <summary>The game from launch on a headless host with the shipped assets and a temporary data folder: the
/// shell's scenes and panels, and marker scenes for the screens of the other subsystems.</summary>
public sealed class StartupFixture : IDisposable
{
    public static readonly string[] MarkerScenes = { LoadingSceneController.NicknameScene, "StoryMode", "GameRoom", "MultiplayerMode" };

    public readonly string Data = Directory.CreateTempSubdirectory("kestrin-shell-").FullName;
    public HeadlessHost Host { get; private set; } = null!;
    public Runtime Runtime => Host.Runtime;

    public StartupFixture()
    {
        UserPreferences.uploader = null;
        PackageManager.current = new FakePackages();
        Social.Active = new PlayGamesPlatform();
        EngineLog.Clear();
    }

    public string ProfileFile => Path.Combine(Data, UserPreferences.userPreferencesFile.TrimStart('/'));

    /// <summary>The profile on disk, as the next launch reads it.</summary>
    public PlayerData SavedProfile() => CryptedFileSaver.LoadFileWithBinaryFormater<PlayerData>(ProfileFile)!;

    /// <summary>Writes a profile of a returning player of the English game.</summary>
    public void WriteProfile(Action<PlayerData> change)
    {
        var data = new PlayerData { systemLanguage = DeviceLanguage.English };
        change(data);
        CryptedFileSaver.SaveFileWithBinaryFormater(ProfileFile, data);
    }

    /// <summary>Starts a run of the device (ending the previous run, as a new launch of the app does).</summary>
    public void Start(RuntimePlatform platform = RuntimePlatform.LinuxPlayer, bool editor = false, string deviceId = "00a7-b3c9",
        string language = "English")
    {
        Host?.Dispose();
        Host = new HeadlessHost(new RuntimeOptions
        {
            Seed = 5,
            Device = new DeviceInfo
            {
                PersistentDataPath = Data, SystemLanguage = language, Platform = platform, IsEditor = editor,
                DeviceUniqueIdentifier = deviceId,
            },
        });
        LoadingCanvasLayout.Register(Runtime);
        LoadingSceneLayout.Register(Runtime);
        MainMenuLayout.Register(Runtime);
        OptionsLayout.Register(Runtime);
        RodoLayouts.Register(Runtime);
        foreach (var scene in MarkerScenes)
        {
            var name = scene;
            Runtime.Scenes.Register(name, () =>
            {
                new GameObject("Marker_" + name);
                LoadingCanvasLayout.AddTo();
            });
        }
    }

    /// <summary>Opens the loading scene; <paramref name="configure"/> sees its controller before it starts.</summary>
    public LoadingSceneController Launch(Action<LoadingSceneController>? configure = null)
    {
        Runtime.Scenes.LoadSceneNow(LoadingSceneLayout.SceneName);
        var controller = GameObject.FindObjectOfType<LoadingSceneController>()!;
        configure?.Invoke(controller);
        return controller;
    }

    /// <summary>A returning player who has agreed to the consent, on the main menu once its cover is gone.</summary>
    public void OpenMainMenu(Action<PlayerData>? change = null, RuntimePlatform platform = RuntimePlatform.LinuxPlayer)
    {
        WriteProfile(p =>
        {
            p.playerName = "KASIA";
            p.RODOAccepted = true;
            change?.Invoke(p);
        });
        Start(platform);
        Runtime.Scenes.LoadSceneNow(MainMenuLayout.SceneName);
        WaitIdle();
    }

    public string Scene => Runtime.Scenes.ActiveSceneName;

    public void WaitForScene(string scene, int frames = 120) => Host.RunUntil(() => Scene == scene, frames, "the scene " + scene);

    /// <summary>Waits until the scene's cover has faded away and the screen takes presses.</summary>
    public void WaitIdle() => Host.RunUntil(() => LoadingCanvas()?.GetComponent<Animator>()?.IsInState("Idle") ?? true, 120, "the cover to go");

    public static LoadingCanvasController? LoadingCanvas() => GameObject.FindObjectOfType<LoadingCanvasController>(true);

    public void PressBack()
    {
        Runtime.Input.KeyDown(Key.Escape);
        Host.Step();
        Runtime.Input.KeyUp(Key.Escape);
    }

    public void Press(Key key)
    {
        Runtime.Input.KeyDown(key);
        Host.Step();
        Runtime.Input.KeyUp(key);
    }

    /// <summary>Leaves from the main menu as a desktop player does: Escape, then Enter on the question.</summary>
    public void LeaveGame()
    {
        PressBack();
        Host.RunUntil(() => GameObject.FindObjectOfType<QuitConfirmPanel>() is not null, 10, "the leave question");
        Host.Advance(0.5f);
        Press(Key.Enter);
    }

    /// <summary>Presses a button by name, as a player does; fails when it cannot be reached.</summary>
    public void Click(string name)
    {
        var target = GameObject.Find(name) ?? throw new InvalidOperationException("nothing named " + name + " on screen");
        Assert.True(Runtime.Ui.Click(target), name + " could not be pressed");
        Host.Step();
    }

    public bool ClickHeard() => AudioController.instance.Exist("snd_button")?.isPlaying ?? false;

    public void Dispose()
    {
        Host?.Dispose();
        UserPreferences.uploader = null;
        PackageManager.current = new FakePackages();
        Social.Active = new PlayGamesPlatform();
        try { Directory.Delete(Data, true); } catch (IOException) { }
    }
}

/// <summary>A package manager with chosen apps and version codes; a code of null fails to be read.</summary>
public sealed class FakePackages : IPackageManager
{
    public readonly Dictionary<string, int?> installed = new();

    public IReadOnlyList<string> GetInstalledPackages(int flags) => installed.Keys.ToList();

    public int GetPackageVersionCode(string packageName, int flags) =>
        installed.TryGetValue(packageName, out var code) && code is { } c ? c : throw new InvalidOperationException("unreadable");
}

/// <summary>A games service with a chosen answer and player.</summary>
public sealed class ScriptedGamesService(bool answer, string userName, string id) : ISocialPlatform, ILocalUser
{
    public ILocalUser localUser => this;
    public string userName { get; } = userName;
    public string id { get; } = id;
    public bool isFriend => false;
    public UserState state => UserState.Online;
    public Sprite? image => null;
    public bool authenticated => answer;
    public bool underage => false;
    public IUserProfile[]? friends => null;
    public void Authenticate(Action<bool> callback) => callback(answer);
    public void Authenticate(Action<bool, string> callback) => callback(answer, "");
    public void LoadFriends(Action<bool> callback) => callback(false);
    public void Authenticate(ILocalUser user, Action<bool> callback) => callback(answer);
    public void Authenticate(ILocalUser user, Action<bool, string> callback) => callback(answer, "");
    public Achievement CreateAchievement() => throw new NotSupportedException();
    public Leaderboard CreateLeaderboard() => throw new NotSupportedException();
    public bool GetLoading(Leaderboard board) => false;
    public void LoadAchievementDescriptions(Action<AchievementDescription[]> callback) { }
    public void LoadAchievements(Action<Achievement[]> callback) { }
    public void LoadFriends(ILocalUser user, Action<bool> callback) { }
    public void LoadScores(string leaderboardID, Action<Score[]> callback) { }
    public void LoadScores(Leaderboard board, Action<bool> callback) { }
    public void LoadUsers(string[] userIDs, Action<IUserProfile[]> callback) { }
    public void ReportProgress(string achievementID, double progress, Action<bool> callback) { }
    public void ReportScore(long score, string board, Action<bool> callback) { }
    public void ShowAchievementsUI() { }
    public void ShowLeaderboardUI() { }
}
