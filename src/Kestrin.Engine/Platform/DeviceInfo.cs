namespace Kestrin.Engine;

/// <summary>The platform the game believes it runs on.</summary>
public enum RuntimePlatform { Android, IPhonePlayer, WindowsEditor, LinuxPlayer, WindowsPlayer, OSXPlayer }

/// <summary>Facts about the device and the few things the game asks of it: language, platform, a unique id,
/// the screen, opening an address and quitting.</summary>
public class DeviceInfo
{
    private readonly List<string> openedUrls = new();

    /// <summary>The device language as an English language name ("Polish", "German", ...).</summary>
    public string SystemLanguage { get; set; } = "English";
    /// <summary>The language was chosen for this run (a command-line language, or the player's pick during the run):
    /// it wins over the language the player chose in an earlier run.</summary>
    public bool LanguageChosenForRun { get; set; }
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.LinuxPlayer;
    /// <summary>True inside the development environment rather than on a device.</summary>
    public bool IsEditor { get; set; }
    public string DeviceUniqueIdentifier { get; set; } = "0";
    public int ScreenWidth { get; set; } = 720;
    public int ScreenHeight { get; set; } = 1280;
    /// <summary>Dots per inch; 160 unless the window system says otherwise.</summary>
    public float Dpi { get; set; } = 160f;
    /// <summary>Where the player's own files live.</summary>
    public string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "Kestrin");
    /// <summary>Opening addresses really starts the system's opener (false headless: they are only recorded).</summary>
    public bool OpensUrls { get; set; }
    // set from a signal handler's thread too
    private volatile bool quitRequested;

    /// <summary>Set when the game asked to quit.</summary>
    public bool QuitRequested => quitRequested;

    public IReadOnlyList<string> OpenedUrls => openedUrls;

    /// <summary>Opens an address in the system's browser or the app registered for it.</summary>
    public virtual void OpenURL(string url)
    {
        openedUrls.Add(url);
        EngineLog.Write("open url: " + url);
        if (!OpensUrls || string.IsNullOrWhiteSpace(url)) return;
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new System.Diagnostics.ProcessStartInfo(opener) { UseShellExecute = false };
            // the address is one argument, never parsed by a shell
            psi.ArgumentList.Add(url);
            System.Diagnostics.Process.Start(psi)?.Dispose();
        }
        catch (Exception e)
        {
            EngineLog.Write("could not open url: " + e.Message);
        }
    }

    /// <summary>Asks the host to close the window and end the process.</summary>
    public virtual void Quit() => quitRequested = true;

    /// <summary>Asks the host to end the run at its next frame; safe from any thread (a termination signal).</summary>
    public void RequestQuit() => quitRequested = true;
}
