/*
 * Tests how questions that carry a picture or a sound appear on the in-game question labels, and
 * how the draw passes over those that cannot be shown. The label tests build real panels in a
 * PanelsWorld, feed them a sample question through SetQuestionText and SetQuestionMedia, run
 * frames, and then read rectangles, active flags and playing sounds. The draw tests need no panel:
 * they write a small pool and its order to a temporary profile, start a headless host on it and
 * ask the questions controller for one question after another. Both classes own their world or
 * profile per test and release it in Dispose.
 */
using Kestrin.Engine;
using Kestrin.Game.Layouts;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Tests;

public sealed class QuestionMediaTests : IDisposable
{
    private readonly PanelsWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each call builds a new instance, so the tests hand the label two equal but separate objects,
    /// one for the text and one for the media.
    /// </summary>
    private static QuestionImage Flag() => new(1, "Which country's flag is this?", "Japan", "South Korea", "China", "Bangladesh",
        QuestionDifficultyType.VERY_EASY_QUESTION, "Questions/Images/flag_japan.png");

    private static QuestionSound Beeps() => new(2, "How many beeps do you hear?", "3", "4", "2", "5",
        QuestionDifficultyType.VERY_EASY_QUESTION, "Questions/Sounds/beeps_3.wav");

    private static QuestionText Plain() => new(3, "Which river flows through Warsaw?", "Vistula", "Oder", "Warta", "Bug",
        QuestionDifficultyType.VERY_EASY_QUESTION);

    /// <summary>
    /// Taken from the layout's own list of names, so a label added there is covered without
    /// touching this test.
    /// </summary>
    public static TheoryData<string> EveryLabel => new(QuestionPanelsLayout.ResourceNames);

    [Theory]
    [MemberData(nameof(EveryLabel))]
    public void Every_label_fits_the_picture_beside_the_text_above_the_answers_and_gives_a_text_question_the_whole_width(string resource)
    {
        var label = world.Create<QuestionsLabelController>(resource);
        Assert.True(label.ShowsMedia);
        var text = label.questionText!.gameObject.GetRectTransform();
        // Measured before any media is set; both the narrowed and the restored width are compared
        // with this baseline.
        var fullWidth = text.worldRect.width;

        label.SetQuestionText(Flag());
        label.SetQuestionMedia(Flag());
        // A frame is run before the rectangles are read, so the picture's place and the narrowed
        // text are in force.
        world.Host.Step();
        var media = label.questionMedia!;
        Assert.True(media.activeInHierarchy);
        Assert.NotNull(label.questionImage!.sprite);
        Assert.False(label.questionSoundButton!.gameObject.activeSelf);
        var box = media.GetRectTransform().worldRect;
        Assert.True(text.worldRect.xMin >= box.xMax, "the text keeps clear of the picture");
        Assert.True(text.worldRect.width < fullWidth);
        // World rectangles grow downwards here, so the smallest yMin among the buttons is the top
        // edge of the highest answer, and the picture's yMax, its bottom edge, may not pass it.
        var firstAnswer = label.answersButtons.Min(b => b.gameObject.GetRectTransform().worldRect.yMin);
        Assert.True(box.yMax <= firstAnswer, "the picture sits above the answers");

        // The same label is reused on purpose: going from a picture to a plain question has to
        // hide the media box and give the text its width back, with no frame run in between.
        label.SetQuestionMedia(Plain());
        Assert.False(media.activeSelf);
        Assert.Equal(fullWidth, text.worldRect.width);
    }

    /// <summary>
    /// A sound counts only while it is playing and holds this label's clip. The null check keeps an
    /// idle voice without a clip from matching a label that has no clip either.
    /// </summary>
    private bool Heard(QuestionsLabelController label) =>
        AudioController.instance.GetSounds().Any(s => s.isPlaying && s.clip is not null && s.clip == label.questionClip);

    /// <summary>How each kind of label gets to the moment its question is there to be heard.</summary>
    public static TheoryData<string, string> SoundMoments => new()
    {
        { "Round3Boss", "shown" },
        { "Round1", "countdown" },
        { "Round2", "text" },
    };

    [Theory]
    [MemberData(nameof(SoundMoments))]
    public void A_sound_question_is_heard_when_its_question_appears_and_again_on_its_button_or_R(string round, string moment)
    {
        var label = world.Create<QuestionsLabelController>("QuestionPanel/UI_QuestionPanel" + round);
        label.SetQuestionText(Beeps());
        label.SetQuestionMedia(Beeps());
        // The answers are set before the label is shown, as its buttons are unlocked a few lines
        // below.
        label.SetAnswers(new List<string> { "3", "4" }, 0);
        Assert.NotNull(label.questionClip);
        Assert.True(label.questionSoundButton!.gameObject.activeSelf);
        Assert.False(label.questionImage!.gameObject.activeSelf);

        label.ShowQuestionLabel();
        label.UnlockButtons();
        // One frame after showing, only the "shown" label may be heard. The other two must still
        // be silent, which proves that the clip waits for the question and does not start with the
        // panel.
        world.Host.Step();
        Assert.Equal(moment == "shown", Heard(label));
        if (moment == "countdown")
            world.WaitFor("the countdown to end", () => !label.countingToShowAnswersText!.gameObject.activeSelf);
        // The "text" label needs this explicit call, while the "countdown" label gets there by
        // itself once its countdown text is hidden.
        if (moment == "text") label.ShowQuestionText();
        world.Host.Step();
        Assert.True(Heard(label));

        // The first playing must be over before the key is pressed, or the check after it would
        // pass on the old sound alone.
        world.WaitFor("the clip to end", () => !Heard(label), 10f);
        world.Advance(0.5f);
        world.Press(QuestionPanelsLayout.ReplaySoundKey);
        Assert.True(Heard(label));
        // again while it plays starts it over on the same voice, not a second one over it
        Assert.True(world.Click(label.questionSoundButton.gameObject));
        Assert.Single(AudioController.instance.GetSounds(), s => s.isPlaying && s.clip == label.questionClip);
    }

    [Fact]
    public void With_effects_off_the_clip_is_not_played()
    {
        // Switched off before the label exists. Round3Boss is the label that plays as soon as it
        // is shown, so one frame is enough to tell that the preference kept it silent.
        UserPreferences.instance.playerData.sound = false;
        var label = world.Create<QuestionsLabelController>("QuestionPanel/UI_QuestionPanelRound3Boss");
        label.SetQuestionMedia(Beeps());
        label.ShowQuestionLabel();
        world.Host.Step();
        Assert.False(Heard(label));
    }
}

/// <summary>
/// Covers the draw itself: a question is picked only if its media can be shown with the present
/// settings, device and files.
/// </summary>
public sealed class MediaQuestionDrawTests : IDisposable
{
    private readonly ProfileHost profile = new();

    public void Dispose() => profile.Dispose();

    /// <summary>Plays nothing, as a machine without a sound device.</summary>
    private sealed class NoSoundDevice : IAudioBackend
    {
        /// <summary>
        /// Every call but CanPlay goes to the headless backend, so clips keep their timing and the
        /// only difference the game can see is that it cannot play.
        /// </summary>
        private readonly HeadlessAudioBackend timing = new();
        public bool CanPlay => false;
        public void Prepare(AudioClip clip) => timing.Prepare(clip);
        public void Play(AudioSource source) => timing.Play(source);
        public void Stop(AudioSource source) => timing.Stop(source);
        public void Apply(AudioSource source) => timing.Apply(source);
        public bool IsPlaying(AudioSource source) => timing.IsPlaying(source);
        public float GetTime(AudioSource source) => timing.GetTime(source);
        public void Release(AudioSource source) => timing.Release(source);
        public void Update(float unscaledDt) => timing.Update(unscaledDt);
        public void Shutdown() => timing.Shutdown();
    }

    /// <summary>
    /// The sound question comes first only when both the preference and the device allow it. With
    /// either one missing the draw moves on to the flag.
    /// </summary>
    [Theory]
    [InlineData(true, true, "beeps")]
    [InlineData(false, true, "flag")]
    [InlineData(true, false, "flag")]
    public void A_question_whose_media_cannot_be_shown_gives_way_to_the_next(bool soundOn, bool device, string first)
    {
        var shipped = ResourceStore.DefaultRoot();
        Directory.CreateDirectory(Path.Combine(profile.AssetsDir, "Questions", "Images"));
        Directory.CreateDirectory(Path.Combine(profile.AssetsDir, "Questions", "Sounds"));
        // Real media files are copied into the temporary assets, so a refusal comes from the
        // settings or from the missing picture, not from these two.
        File.Copy(Path.Combine(shipped, "Questions", "Images", "flag_japan.png"), Path.Combine(profile.AssetsDir, "Questions", "Images", "flag_japan.png"));
        File.Copy(Path.Combine(shipped, "Questions", "Sounds", "beeps_3.wav"), Path.Combine(profile.AssetsDir, "Questions", "Sounds", "beeps_3.wav"));
        // Question 2 names a picture that is not copied, and question 4 has no media, so it can be
        // shown under any settings.
        File.WriteAllText(Path.Combine(profile.AssetsDir, "Questions", "VeryEasyQuestions_English"), """
            [question_1]
            question_text=beeps
            right_answer=3
            sound_path=beeps_3.wav
            [question_2]
            question_text=missing
            right_answer=?
            image_path=no_such_picture.png
            [question_3]
            question_text=flag
            right_answer=Japan
            image_path=flag_japan.png
            [question_4]
            question_text=text
            right_answer=yes
            """);
        Directory.CreateDirectory(profile.DataDir);
        // A ready order of 1, 2, 3, 4 starting at index 0 replaces the random shuffle, which makes
        // the expected questions predictable.
        File.WriteAllText(Path.Combine(profile.DataDir, "VeryEasyQuestionsShuffled_English"),
            "[General]\nCurrent_Question_Index=0\n[Questions]\nQuestion_0=1\nQuestion_1=2\nQuestion_2=3\nQuestion_3=4\n");

        // Created after the pool and the order are on disk, so that the controller below finds
        // both.
        using var host = new HeadlessHost(new RuntimeOptions
        {
            Seed = 1,
            AssetsRoot = profile.AssetsDir,
            Audio = device ? null : new NoSoundDevice(),
            Device = new DeviceInfo { PersistentDataPath = profile.DataDir, SystemLanguage = "English" },
        });
        var questions = new GameObject("Questions").AddComponent<GameRoomQuestionsController>();
        // The filter is asked about each candidate. With sound on and a device, the draws give 1,
        // then skip 2 and give 3; otherwise they skip 1 and 2, give 3, and then give 4.
        Question? Next() => questions.GetNextQuestionWhere(QuestionDifficultyType.VERY_EASY_QUESTION, q => QuestionMedia.CanBeShown(q, soundOn));

        Assert.Equal(first, Next()!.questionText);
        // the missing picture is never asked: it is passed like the unheard sound
        Assert.Equal(first == "beeps" ? "flag" : "text", Next()!.questionText);
    }
}
