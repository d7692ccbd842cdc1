using System.Collections;
using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Game.Questions;

/// <summary>A question label: the question text, the counter, the answer buttons and the panel's animator. The
/// match creates one per question, fills it, shows it, locks and unlocks it, reveals the result and hides it; the
/// panel destroys itself at the end of its fade-out.</summary>
public class QuestionsLabelController : Component
{
    public const string FadeInTrigger = "FadeIn", FadeOutTrigger = "FadeOut";
    /// <summary>The place of a question's picture or sound button, beside the question text; and its parts.</summary>
    public const string MediaName = "UI_QuestionMedia", ImageName = "UI_QuestionImage", SoundButtonName = "UI_QuestionSoundButton";
    /// <summary>Room kept between the media and the question text.</summary>
    public const float MediaGap = 16;

    public Text? questionText;
    public List<AnswersButton> answersButtons = new();
    public Animator? animator;
    public Text? countingToShowAnswersText;
    public Text? questionsNumberText;
    public float revealNotPressedCorrectAnswerDelay = 0.75f;

    public GameObject? questionMedia;
    public Image? questionImage;
    public Button? questionSoundButton;
    /// <summary>The clip of the sound question shown, none for other questions.</summary>
    public AudioClip? questionClip;
    private RectTransform? textRect;
    private Vector2 textPosition, textSize;

    protected override void Awake()
    {
        questionText = gameObject.FindChild("UI_QuestionText")?.GetComponent<Text>();
        answersButtons = GetComponentsInChildren<AnswersButton>();
        animator = GetComponent<Animator>();
        countingToShowAnswersText = gameObject.FindChild("QuestionPanelCounting")?.GetComponent<Text>();
        questionsNumberText = gameObject.FindChild("QuestionsNumberText")?.GetComponent<Text>();
        questionMedia = gameObject.FindChild(MediaName);
        questionImage = questionMedia?.FindChild(ImageName)?.GetComponent<Image>();
        questionSoundButton = questionMedia?.FindChild(SoundButtonName)?.GetComponent<Button>();
        questionSoundButton?.onClick.AddListener(PlayQuestionSound);
        textRect = questionText?.gameObject.GetRectTransform();
        if (textRect is not null) (textPosition, textSize) = (textRect.anchoredPosition, textRect.sizeDelta);
    }

    /// <summary>True when this label has a place for a question's picture and sound.</summary>
    public bool ShowsMedia => questionMedia is not null && questionImage is not null && questionSoundButton is not null;

    /// <summary>Shows the question's picture, or readies its sound with the button that plays it again, beside the
    /// text; a text question (or none) leaves the text the whole width.</summary>
    public void SetQuestionMedia(QuestionInterface? question)
    {
        questionClip = null;
        var picture = question is QuestionImage image ? QuestionMedia.LoadPicture(image) : null;
        var clip = question is QuestionSound sound ? QuestionMedia.LoadClip(sound) : null;
        var shown = ShowsMedia && (picture is not null || clip is not null);
        if (ShowsMedia)
        {
            questionMedia!.SetActive(shown);
            questionImage!.gameObject.SetActive(picture is not null);
            questionImage.sprite = picture;
            questionSoundButton!.gameObject.SetActive(clip is not null);
        }
        if (shown) questionClip = clip;
        if (textRect is null) return;
        // the text gives the media its width and keeps the rest
        var shift = shown ? questionMedia!.GetRectTransform().sizeDelta.X + MediaGap : 0f;
        textRect.anchoredPosition = textPosition + new Vector2(shift, 0);
        textRect.sizeDelta = textSize - new Vector2(shift, 0);
    }

    /// <summary>Plays the sound question's clip (again); nothing for other questions or with effects off.</summary>
    public void PlayQuestionSound()
    {
        if (questionClip is null) return;
        // again means from the start, not a second voice over the first
        if (questionVoice.IsAlive() && questionVoice!.clip == questionClip) questionVoice.Stop();
        questionVoice = Shell.AudioController.instance.PlayClip(questionClip);
    }

    private AudioSource? questionVoice;

    protected override void OnDestroy()
    {
        if (questionVoice.IsAlive() && questionVoice!.clip == questionClip && questionClip is not null) questionVoice.Stop();
    }

    /// <summary>A label that shows its question at once plays the question's sound then; the others when their
    /// question appears (after the countdown, or when the text fades in).</summary>
    protected virtual bool PlaysSoundWhenShown => true;

    public void SetQuestionText(QuestionInterface question)
    {
        if (questionText is not null) questionText.text = question.GetQuestionText();
    }

    /// <summary>Shows a question text that is not a question record (the match's empty text).</summary>
    public void SetQuestionText(string text)
    {
        if (questionText is not null) questionText.text = text;
    }

    public void SetAnswers(List<string> answers, int correctAnswer)
    {
        if (answers.Count > answersButtons.Count)
            throw new ArgumentException($"{answers.Count} answers for a label of {answersButtons.Count} buttons");
        for (var i = 0; i < answers.Count; i++)
        {
            answersButtons[i].SetAnswer(answers[i]);
            if (i == correctAnswer) answersButtons[i].SetAsCorect();
        }
    }

    public void SetQuestionNumber(int currentQuestion, int maxQuestions)
    {
        if (questionsNumberText is not null) questionsNumberText.text = currentQuestion + "/" + maxQuestions;
    }

    public virtual void ShowAnswers()
    {
        foreach (var b in answersButtons) b.ShowAnswer();
    }

    /// <summary>A button of this label has been pressed: the question has its answer.</summary>
    public bool IsAnswered() => FirstPressed() is not null;

    public bool IsAnsweredCorrect() => FirstPressed()?.isCorrect ?? false;

    public string GetPressedButtonAnswer() => FirstPressed()?.GetAnswer() ?? "";

    public virtual void LockButtons()
    {
        foreach (var b in answersButtons) b.LockButton();
    }

    public virtual void UnlockButtons()
    {
        foreach (var b in answersButtons) b.UnlockButton();
    }

    public virtual void ShowQuestionLabel()
    {
        isLeaving = false;
        // shown again after a hurried hide: its animations keep their own pace
        if (speedBeforeHurry is { } speed && animator is not null) animator.speed = speed;
        speedBeforeHurry = null;
        animator?.SetTrigger(FadeInTrigger);
        if (PlaysSoundWhenShown) PlayQuestionSound();
    }

    public virtual void HideQuestionLabel()
    {
        isLeaving = true;
        animator?.SetTrigger(FadeOutTrigger);
    }

    /// <summary>Hidden and on its way out: it fades out, then removes itself.</summary>
    public bool isLeaving { get; private set; }

    /// <summary>How much faster a label in a hurry fades out: a tenth of a second instead of its usual fade.</summary>
    public const float HurrySpeed = 3f;

    /// <summary>A label on its way out finishes its fade-out at once, in a few frames: a panel opening in front
    /// waits for it instead of fading in over a question still readable.</summary>
    public void HurryAway()
    {
        if (!isLeaving) return;
        if (animator is null || !animator.isActiveAndEnabled)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        speedBeforeHurry ??= animator.speed;
        animator.speed = MathF.Max(animator.speed, HurrySpeed);
    }

    private float? speedBeforeHurry;

    /// <summary>Called by the end of the fade-out animation.</summary>
    public void OnFadeOut() => GameObject.Destroy(gameObject);

    /// <summary>Called by the countdown animation at each tick: 3, 2, 1, then the answers.</summary>
    public void ChangeCountingText()
    {
        var counter = countingToShowAnswersText;
        if (counter is null) return;
        switch (counter.text)
        {
            case "3":
                counter.text = "2";
                Play("snd_timer_2");
                break;
            case "2":
                counter.text = "1";
                Play("snd_timer_1");
                break;
            case "1":
                counter.text = "3";
                counter.gameObject.SetActive(false);
                ShowAnswers();
                // the ticks are over: a sound question is heard without them
                PlayQuestionSound();
                break;
        }
    }

    public virtual void RevealAnswers() => StartCoroutine(Reveal(delayRightAnswer: true, unpressedShowsOwnResult: false));

    public virtual void ShowQuestionText() { }

    protected AnswersButton? FirstPressed()
    {
        foreach (var b in answersButtons) if (b.wasPressed) return b;
        return null;
    }

    protected AnswersButton? FirstCorrect()
    {
        foreach (var b in answersButtons) if (b.isCorrect) return b;
        return null;
    }

    /// <summary>The reveal of the pressed and the right answer; the online variant shows the right one at once and,
    /// with nothing pressed, every button's own result.</summary>
    protected IEnumerator Reveal(bool delayRightAnswer, bool unpressedShowsOwnResult)
    {
        var pressed = FirstPressed();
        if (pressed is null)
        {
            foreach (var b in answersButtons)
                if (unpressedShowsOwnResult) b.RevealAnswerResult(); else b.RevealResultAsIncorrect();
            yield break;
        }
        pressed.RevealAnswerResult();
        if (pressed.isCorrect) yield break;
        if (delayRightAnswer) yield return new WaitForSeconds(revealNotPressedCorrectAnswerDelay);
        FirstCorrect()?.RevealAnswerResult();
    }

    protected static void Play(string sound) => Shell.AudioController.instance.Play(sound, null, false, false);
}
