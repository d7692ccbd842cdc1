using Kestrin.Engine;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;
using Kestrin.Game.Simulation;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

/// <summary>A whole story level played by the autoplayer over the shipped assets, in a data folder of its own
/// (fresh unless one is handed over), with a seed.</summary>
public sealed class PlayLevelRoom : IDisposable
{
    public readonly string Data;
    public readonly HeadlessHost Host;
    public readonly Autoplayer Player;
    private readonly bool ownsData;

    public PlayLevelRoom(int seed, AnswerChoice answers = AnswerChoice.Right, ContractChoice contract = ContractChoice.Accept,
        bool tutorialsSeen = true, string? data = null)
    {
        ownsData = data is null;
        Data = data ?? Directory.CreateTempSubdirectory("kestrin-play-").FullName;
        Host = new HeadlessHost(new RuntimeOptions
        {
            Seed = seed,
            AssetsRoot = ResourceStore.DefaultRoot(),
            Device = new DeviceInfo { PersistentDataPath = Data, SystemLanguage = "English" },
        });
        KestrinGame.Register(Host.Runtime);
        if (tutorialsSeen)
        {
            var player = UserPreferences.instance.playerData;
            player.tutorialShown = player.bossTutorialShown = true;
        }
        Player = new Autoplayer(Host, seed, answers, contract);
    }

    public BaseStoryModeGameRoomController Match => Player.Match!;
    public PlayerData Profile => UserPreferences.instance.playerData;

    /// <summary>Plays frames until the condition holds; fails naming what it waited for and where the match stood.</summary>
    public void WaitFor(string what, Func<bool> condition, float seconds = 120f) => Player.RunUntil(condition, what, (int)(seconds * 60));

    /// <summary>Closes this run and reads the level progress and the profile back from the data folder, as the
    /// next launch does.</summary>
    public (LevelProgress progress, int unlocked, PlayerData profile) Reload(int levelId)
    {
        CloseRun();
        using var host = new HeadlessHost(new RuntimeOptions
        {
            Seed = 1,
            AssetsRoot = ResourceStore.DefaultRoot(),
            Device = new DeviceInfo { PersistentDataPath = Data, SystemLanguage = "English" },
        });
        var progress = Globals.instance.progressManager;
        return (progress.GetLevelProgress(levelId), progress.GetUnlockedLevelId(), UserPreferences.instance.playerData);
    }

    private bool closed;

    private void CloseRun()
    {
        if (closed) return;
        closed = true;
        Host.Dispose();
    }

    public void Dispose()
    {
        CloseRun();
        if (ownsData)
            try { Directory.Delete(Data, true); } catch (IOException) { }
    }
}
