using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrin.Engine.Raylib;

/// <summary>Runs the engine in a resizable desktop window: the 720 x 1280 canvas letterboxed into it, 60 frames
/// a second, the mouse and keyboard fed to the runtime, the world drawn through its cameras and the UI on top.
/// Minimising the window sends the game to the background.</summary>
public sealed class RaylibWindowHost : IWindowHost
{
    private static readonly Raylib_cs.Color barColour = new(3, 5, 12, 255);
    private static readonly Raylib_cs.Color skyTop = new(27, 40, 84, 255);
    private static readonly Raylib_cs.Color skyBottom = new(6, 9, 26, 255);

    private readonly WorldRenderer world = new();
    private readonly RaylibInput input = new();

    /// <summary>True while this host's window is open.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The world renderer (its draw list tells what the last frame showed).</summary>
    public WorldRenderer World => world;

    /// <summary>Opens the window now, before the game is built, so it shows at once and sound can start after
    /// it. False when no window can be opened (no display).</summary>
    public bool Open(WindowRunOptions options)
    {
        if (IsOpen) return true;
        // without a display GLFW fails inside InitWindow and raylib 5.5 crashes on the way out of it
        if (NoDisplay())
        {
            Console.Error.WriteLine(NoWindowMessage);
            return false;
        }
        RaylibLog.Install();
        // no vsync: the frame cap alone paces the loop, the same on every machine
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Rl.InitWindow(Math.Max(options.Width, 1), Math.Max(options.Height, 1), options.Title);
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine(NoWindowMessage);
            return false;
        }
        IsOpen = true;
        Rl.SetWindowMinSize(180, 320);
        Rl.SetTargetFPS(60);
        // Escape is the game's back key, not a way out of the window
        Rl.SetExitKey(KeyboardKey.Null);
        return true;
    }

    private const string NoWindowMessage = "could not open a window: is there a display (DISPLAY, or xvfb-run)?";

    private static bool NoDisplay() =>
        (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Closes the window and frees its textures.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        RaylibTextures.UnloadAll();
        FontLibrary.ReleaseTextures();
        Rl.CloseWindow();
        IsOpen = false;
    }

    public int Run(Runtime runtime, WindowRunOptions options, Func<bool>? until = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var ownsWindow = !IsOpen;
        if (ownsWindow && !Open(options)) return 1;
        try
        {
            return Loop(runtime, options, until);
        }
        finally
        {
            if (ownsWindow) Close();
        }
    }

    private int Loop(Runtime runtime, WindowRunOptions options, Func<bool>? until)
    {
        var device = runtime.Device;
        UpdateDevice(device);
        var frames = 0;
        var minimised = false;
        // the frame's own work, without the wait for the next frame
        var work = new System.Diagnostics.Stopwatch();
        var worldWork = new System.Diagnostics.Stopwatch();
        // a scene that opens frees the pictures of the one it replaced
        Action<string> sceneOpened = _ => RaylibTextures.SceneOpened();
        runtime.Scenes.SceneLoaded += sceneOpened;
        try
        {
            while (!Rl.WindowShouldClose() && !device.QuitRequested)
            {
                var nowMinimised = Rl.IsWindowMinimized();
                if (nowMinimised != minimised)
                {
                    minimised = nowMinimised;
                    runtime.SetPaused(minimised);
                }
                if (minimised)
                {
                    // a game in the background does not play on; keep the window answering
                    Rl.BeginDrawing();
                    Rl.EndDrawing();
                    continue;
                }
                if (Rl.IsWindowResized()) UpdateDevice(device);

                work.Start();
                var box = Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight());
                RaylibTextures.SetDrawScale(box.Scale);
                input.Feed(runtime.Input, box);
                runtime.BeginFrame(Rl.GetFrameTime());

                Rl.BeginDrawing();
                DrawBackground(box);
                worldWork.Start();
                world.Draw(runtime, box);
                worldWork.Stop();
                DrawUi(runtime, box);
                frames++;
                var last = options.Frames is int budget && frames >= budget;
                var saved = !last || string.IsNullOrEmpty(options.Screenshot) || SaveScreenshot(options.Screenshot);
                work.Stop();
                Rl.EndDrawing();
                work.Start();
                RaylibTextures.FrameDrawn();
                runtime.EndFrame();
                work.Stop();

                if (last) return saved ? 0 : 1;
                if (until is not null && until()) return 0;
            }
            return 0;
        }
        finally
        {
            runtime.Scenes.SceneLoaded -= sceneOpened;
            if (frames > 0)
                EngineLog.Write($"window: {frames} frames, {work.Elapsed.TotalMilliseconds / frames:0.00} ms of work a frame (budget 16.7), " +
                                $"world draw {worldWork.Elapsed.TotalMilliseconds / frames:0.000} ms a frame, {world.LastDrawAllocatedBytes} bytes allocated by the last one");
        }
    }

    private static void DrawBackground(in Letterbox box)
    {
        Rl.ClearBackground(barColour);
        var c = box.CanvasOnScreen;
        Rl.DrawRectangleGradientV((int)MathF.Floor(c.x), (int)MathF.Floor(c.y), (int)MathF.Ceiling(c.width),
            (int)MathF.Ceiling(c.height), skyTop, skyBottom);
    }

    private static void DrawUi(Runtime runtime, in Letterbox box) => UiRenderer.Draw(runtime, new UiViewport(box.Scale, box.Offset));

    /// <summary>Saves what the window shows as a picture at any path (raylib's own screenshot only writes
    /// beside the working directory).</summary>
    private static bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // the frame is still in the batch: draw it before reading the pixels back
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            try
            {
                if (Rl.ExportImage(image, full)) return true;
                Console.Error.WriteLine("could not write the screenshot " + full);
                return false;
            }
            finally
            {
                Rl.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("could not write the screenshot " + path + ": " + e.Message);
            return false;
        }
    }

    private static void UpdateDevice(DeviceInfo device)
    {
        device.ScreenWidth = Rl.GetRenderWidth();
        device.ScreenHeight = Rl.GetRenderHeight();
        var scale = Rl.GetWindowScaleDPI();
        device.Dpi = scale.X > 0f ? 160f * scale.X : 160f;
    }
}
