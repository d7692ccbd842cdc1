using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>Starts the scene's music track when the scene starts, unless that track is already heard.</summary>
public class PlayBackgroundMusicComponent : Component
{
    public string backgroundMusicName = "";

    protected override void Start()
    {
        var audio = AudioController.instance;
        if (audio.isBackgroundPlaying(backgroundMusicName)) return;
        audio.MuteBackgroundMusic();
        audio.PlayBackground(backgroundMusicName);
    }
}
