using System.Collections;
using Kestrin.Engine;
using Kestrin.Game.Match;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Questions;

/// <summary>One answer button of a question label: holds an answer, reports a press as right or wrong and shows
/// its locked, unlocked and revealed looks.</summary>
public class AnswersButton : Component
{
    public const string ResultImageName = "AnswerResultImage";
    public const string AnswerTextName = "AnswerText";
    public const string SpritePrefix = "btn_gameroom_question_";
    /// <summary>Our pictures of the four faces, in the order unlocked, pushed, good, false.</summary>
    public static readonly string[] FacePictures =
    {
        "Images/UI/button_answer", "Images/UI/button_answer_pressed", "Images/UI/button_answer_right", "Images/UI/button_answer_wrong",
    };
    public const float LockedOpacity = 0.5f;
    public const float FadeSpeed = 3.0f;
    public const float RevealSpeed = 4.0f;

    public bool isCorrect;
    public bool wasPressed;
    public string itsAnswer = "";
    public Text? itsAnswerText;
    public Image? buttonImage;
    public Image? buttonResultImage;
    public Sprite? unlockedButtonSprite, pushedButtonSprite, goodAnswerButtonSprite, badAnswerButtonSprite;
    public Button? itsButton;

    private Coroutine? faceFade;
    private Coroutine? resultFade;

    protected override void Awake()
    {
        itsButton = GetComponent<Button>();
        buttonImage = GetComponent<Image>();
        itsAnswerText = gameObject.FindChild(AnswerTextName)?.GetComponent<Text>();
        buttonResultImage = gameObject.FindChild(ResultImageName)?.GetComponent<Image>();
        var resources = gameObject.Runtime.Resources;
        unlockedButtonSprite = resources.LoadSprite(FacePictures[0]);
        pushedButtonSprite = resources.LoadSprite(FacePictures[1]);
        goodAnswerButtonSprite = resources.LoadSprite(FacePictures[2]);
        badAnswerButtonSprite = resources.LoadSprite(FacePictures[3]);
        itsButton?.onClick.AddListener(OnButtonPressed);
    }

    public void SetAnswer(string answer)
    {
        itsAnswer = answer ?? "";
        if (itsAnswerText is not null) itsAnswerText.text = itsAnswer;
        wasPressed = false;
        isCorrect = false;
    }

    public string GetAnswer() => itsAnswer;
    public void SetAsCorect() => isCorrect = true;
    public bool WasPressed() => wasPressed;
    public bool IsCorrect() => isCorrect;

    /// <summary>The tap: reports right or wrong to the match and locks this button. Only the label's first press
    /// counts: the reveal reads that one, so a later press on another button (before the label has locked it) must
    /// not reach the balls and the bank.</summary>
    public void OnButtonPressed()
    {
        if (itsButton is null) { DebugUtil.Log("itsButtonIsNull"); return; }
        if (GetComponentInParent<QuestionsLabelController>()?.IsAnswered() == true) return;
        wasPressed = true;
        (GameRoomController.Find() as BaseStoryModeGameRoomController)?.OnAnswerButtonPressed(isCorrect);
        if (buttonImage is not null) buttonImage.sprite = pushedButtonSprite;
        AudioController.instance.Play("snd_answer_checked", null, false, false);
        LockButton();
    }

    public void LockButton()
    {
        if (itsButton is null) { DebugUtil.Log("itsButtonIsNull"); return; }
        try
        {
            itsButton.interactable = false;
            StartFaceFade(FadeDown());
        }
        catch (Exception e)
        {
            // a button torn down mid-lock has nothing left to lock
            DebugUtil.OnThrowException(e);
        }
    }

    public void UnlockButton()
    {
        if (itsButton is null) { DebugUtil.Log("itsButtonIsNull"); return; }
        itsButton.interactable = true;
        StartFaceFade(FadeUp());
    }

    public void ShowAnswer()
    {
        if (itsButton is null) { DebugUtil.Log("itsButtonIsNull"); return; }
        if (itsAnswerText is not null) itsAnswerText.alpha = 1f;
        if (buttonImage is not null) buttonImage.sprite = unlockedButtonSprite;
    }

    public void RevealAnswerResult()
    {
        if (itsButton is null) { DebugUtil.Log("itsButtonIsNull"); return; }
        Reveal(isCorrect ? goodAnswerButtonSprite : badAnswerButtonSprite);
    }

    public void RevealResultAsIncorrect()
    {
        if (itsButton is null) { DebugUtil.Log("itsButtonIsNull"); return; }
        Reveal(badAnswerButtonSprite);
    }

    private void Reveal(Sprite? sprite)
    {
        if (buttonResultImage is null) return;
        buttonResultImage.sprite = sprite;
        if (resultFade is not null) StopCoroutine(resultFade);
        resultFade = StartCoroutine(FadeResultIn(buttonResultImage));
    }

    private void StartFaceFade(IEnumerator fade)
    {
        if (faceFade is not null) StopCoroutine(faceFade);
        faceFade = StartCoroutine(fade);
    }

    private IEnumerator FadeDown()
    {
        if (buttonImage is null) yield break;
        while (buttonImage.alpha > LockedOpacity)
        {
            buttonImage.alpha -= FadeSpeed * Time.deltaTime;
            yield return null;
        }
        buttonImage.alpha = LockedOpacity;
    }

    private IEnumerator FadeUp()
    {
        if (buttonImage is null) yield break;
        while (buttonImage.alpha < 1f)
        {
            buttonImage.alpha = MathF.Min(1f, buttonImage.alpha + FadeSpeed * Time.deltaTime);
            yield return null;
        }
    }

    private static IEnumerator FadeResultIn(Image overlay)
    {
        // the first step is always taken, so a reveal over a shown overlay still replays its last step
        do
        {
            overlay.alpha = MathF.Min(1f, overlay.alpha + RevealSpeed * Time.deltaTime);
            yield return null;
        } while (overlay.alpha < 1f);
    }
}
