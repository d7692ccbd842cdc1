/*
 * Toggles a question's sound and keeps the button's pictures in step with it. SetSound puts the
 * clip on the audio source, and OnClick then switches between PlaySound and StopSound according to
 * isPlaying. Update compares that flag with the source, so a clip that ends by itself also brings
 * the play picture back.
 */
using Kestrin.Engine;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Match;

/// <summary>The play button of a sound question: plays and stops the question's sound on its own source.</summary>
public class GameRoomSoundButton : Component
{
    public string sound_path = "";
    public bool isPlaying;
    public Button? button;
    public ButtonSoundGraphicsContainer? buttonSoundGraphicsContainer;
    public AudioClip? audioClip;
    public AudioSource? audioSource;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        buttonSoundGraphicsContainer = GetComponent<ButtonSoundGraphicsContainer>() ?? GetComponentInParent<ButtonSoundGraphicsContainer>();
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        button?.onClick.AddListener(OnClick);
    }

    protected override void Update()
    {
        // The flag is still set but the source has gone quiet: the clip ran out without a click.
        if (isPlaying && audioSource is not null && !audioSource.isPlaying) StopSound();
    }

    /// <summary>
    /// Relies on Awake having set audioSource; without a source the clip stays in audioClip and
    /// PlaySound does nothing.
    /// </summary>
    public void SetSound(string soundPath)
    {
        sound_path = soundPath;
        audioClip = gameObject.Runtime.Audio.LoadClip(soundPath);
        if (audioClip is not null && audioSource is not null) audioSource.clip = audioClip;
    }

    public void OnClick()
    {
        if (isPlaying) StopSound();
        else PlaySound();
        // Goes through AudioController, not this button's source, so the click does not replace
        // the question's clip.
        AudioController.instance.Play("snd_button", null, false, false);
    }

    public void PlaySound()
    {
        if (isPlaying || audioSource?.clip is null) return;
        isPlaying = true;
        SetPictures("gameroom_sq_stop", "gameroom_sq_stop_press");
        audioSource.Play();
    }

    public void StopSound()
    {
        if (!isPlaying || audioSource?.clip is null) return;
        isPlaying = false;
        SetPictures("gameroom_sq_play", "gameroom_sq_play_press");
        // Skipped when Update calls in after the clip has ended, as the source is already silent.
        if (audioSource.isPlaying) audioSource.Stop();
    }

    private void SetPictures(string normal, string pressed)
    {
        if (button is null || buttonSoundGraphicsContainer is null) return;
        if (button.image is not null) button.image.sprite = buttonSoundGraphicsContainer.GetSpriteByName(normal);
        button.spriteState.pressedSprite = buttonSoundGraphicsContainer.GetSpriteByName(pressed);
    }
}
