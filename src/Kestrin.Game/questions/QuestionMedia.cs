using Kestrin.Engine;

namespace Kestrin.Game.Questions;

/// <summary>The picture and the sound of the shipped media questions, and whether a match can show them.</summary>
public static class QuestionMedia
{
    // the pools name files with their extension; resources are addressed without it
    private static string ResourcePath(string path) => Path.ChangeExtension(path, null)!.Replace('\\', '/');

    /// <summary>The question's picture, none when it does not load.</summary>
    public static Sprite? LoadPicture(QuestionImage question) =>
        question.GetImagePath() is { Length: > 0 } path ? Runtime.Current.Resources.LoadSprite(ResourcePath(path)) : null;

    /// <summary>The question's clip, none when it does not load.</summary>
    public static AudioClip? LoadClip(QuestionSound question) =>
        question.GetSoundPath() is { Length: > 0 } path ? Runtime.Current.Audio.LoadClip(ResourcePath(path)) : null;

    /// <summary>True when the question can be asked as it is meant: a text question always; a picture question when
    /// its picture loads; a sound question when effects are on, the machine can play sound and its clip loads.</summary>
    public static bool CanBeShown(Question question, bool soundOn) => question switch
    {
        QuestionImage image => LoadPicture(image) is not null,
        QuestionSound sound => soundOn && Runtime.Current.Audio.Backend.CanPlay && LoadClip(sound) is not null,
        _ => true,
    };
}
