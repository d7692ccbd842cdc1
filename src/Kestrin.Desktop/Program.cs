using Kestrin.Engine;
using Kestrin.Engine.Raylib;
using Kestrin.Game;
using Kestrin.Game.Layouts;
using Kestrin.Game.Profile;
using Kestrin.Game.Simulation;
using Kestrin.Game.Story;

namespace Kestrin.Desktop;

/// <summary>The desktop executable: the game in a window, or one of the headless commands.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        EngineLog.Echo = Environment.GetEnvironmentVariable("KESTRIN_DEBUG") == "1";
        // raylib talks on standard output, which the commands keep for their JSON
        RaylibLog.Install();
        return CommandSyntax.Run(CommandLine.Build(Launch, () => new RaylibWindowHost()), args, Console.Out, Console.Error);
    }

    private static int Launch(DesktopOptions options)
    {
        if (options.Verbose) EngineLog.Echo = true;
        try
        {
            return Play(options);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Kestrin.Desktop stopped on an error: " + e);
            return 1;
        }
    }

    /// <summary>Plays the game in a window until it is closed or the frame budget is spent.</summary>
    internal static int Play(DesktopOptions options)
    {
        DesktopDevice device;
        try
        {
            device = new DesktopDevice(options, windowed: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Kestrin.Desktop: cannot use the data folder: " + e.Message);
            return 2;
        }
        // listening before the server starts: a signal during start-up ends the run at its first frame
        using var signals = TerminationSignals.Listen(device);
        var window = new WindowRunOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Frames = options.Frames,
            Screenshot = options.Screenshot,
        };
        FontLibrary fonts;
        try
        {
            fonts = FontLibrary.Load();
        }
        catch (FileNotFoundException e)
        {
            Console.Error.WriteLine("Kestrin.Desktop: " + e.Message);
            return 1;
        }
        using var gameServer = EmbeddedServer.Connect(options, device.PersistentDataPath);
        var host = new RaylibWindowHost();
        if (!host.Open(window)) return 1;
        try
        {
            // sound opens after the window and closes before it, the order raylib expects
            var runtime = new Runtime(new RuntimeOptions
            {
                Device = device,
                Audio = new RaylibAudioBackend(),
                TextMeasurer = fonts.Measurer,
                Seed = options.Seed,
            });
            try
            {
                if (options.Seed is null) GameRandom.InitState(Environment.TickCount);
                KestrinGame.Register(runtime);
                var scene = options.Scene ?? (options.Autoplay is null ? KestrinGame.StartScene : GameRoomLayout.SceneName);
                if (!runtime.Scenes.Has(scene))
                {
                    Console.Error.WriteLine($"Kestrin.Desktop: there is no scene named '{scene}' (scenes: {string.Join(", ", runtime.Scenes.Names.Order(StringComparer.Ordinal))})");
                    return 2;
                }
                if (options.Level is int level)
                    Globals.instance.levelData = new StoryModeLevelData(level, Autoplayer.LevelTypeOf(level));
                if (IsOnlineScene(scene))
                {
                    if (gameServer.BaseAddress.Length == 0)
                    {
                        Console.Error.WriteLine($"Kestrin.Desktop: the scene '{scene}' plays online and needs a game server: leave out --offline");
                        return 2;
                    }
                    return PlayOnline(host, runtime, window, options);
                }
                if (options.Autoplay is AnswerChoice answers)
                    return Autoplay(host, runtime, window, options, answers);
                runtime.Scenes.LoadSceneNow(scene);
                return host.Run(runtime, window);
            }
            finally
            {
                KestrinGame.SaveOnQuit(runtime);
                runtime.Shutdown();
            }
        }
        finally
        {
            // the glyph atlases live on the window's GPU context
            fonts.Dispose();
            host.Close();
        }
    }

    /// <summary>The scenes of a fast game: reached through the lobby, once the player is signed in.</summary>
    internal static bool IsOnlineScene(string scene) => scene is FastGameClient.LobbyScene or FastGameRoomLayout.SceneName;

    /// <summary>Signs the player in, then opens the fast-game lobby, whose game opens the game room; with --autoplay the
    /// autoplayer plays each step of it.</summary>
    private static int PlayOnline(RaylibWindowHost host, Runtime runtime, WindowRunOptions window, DesktopOptions options)
    {
        var signIn = OnlineSignIn.Begin("Player");
        Autoplayer? player = options.Autoplay is AnswerChoice answers
            ? new Autoplayer(runtime, options.Seed ?? Environment.TickCount, answers, ContractChoice.Refuse) { minReaction = 0.8f, maxReaction = 1.6f }
            : null;
        var opened = false;
        var failed = false;
        try
        {
            var exit = host.Run(runtime, window, () =>
            {
                if (!opened && signIn.signedIn is { } ok)
                {
                    opened = true;
                    if (!ok)
                    {
                        Console.Error.WriteLine("Kestrin.Desktop: " + signIn.problem);
                        failed = true;
                        return true;
                    }
                    runtime.Scenes.LoadScene(FastGameClient.LobbyScene);
                    player?.WatchOnline();
                }
                player?.Observe();
                return false;
            });
            return failed ? 1 : exit;
        }
        catch (LevelStalledException e)
        {
            Console.Error.WriteLine("Kestrin.Desktop: the autoplayer stopped: " + e.Message);
            return 1;
        }
    }

    /// <summary>The autoplayer plays the level in the window, looking after every frame the window runs.</summary>
    private static int Autoplay(RaylibWindowHost host, Runtime runtime, WindowRunOptions window, DesktopOptions options, AnswerChoice answers)
    {
        // a watcher sees each panel for as long as a player takes to read it
        var player = new Autoplayer(runtime, options.Seed ?? Environment.TickCount, answers) { minReaction = 0.8f, maxReaction = 1.6f };
        player.Start(options.Level ?? 1);
        try
        {
            return host.Run(runtime, window, () =>
            {
                player.Observe();
                return false;
            });
        }
        catch (LevelStalledException e)
        {
            Console.Error.WriteLine("Kestrin.Desktop: the autoplayer stopped: " + e.Message);
            return 1;
        }
    }
}
