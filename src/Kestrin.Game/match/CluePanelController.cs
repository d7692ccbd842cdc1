/*
 * Shows three priced hint buttons in an animated panel that the back button can close. Awake finds
 * the parts by child name, OnShowPanel starts the opening, OnFullShowed registers the panel for
 * back presses, OnBackAction starts the closing, and OnFullHided unregisters and destroys it. The
 * animator states Idle1 and Idle2 guard the two ends, so a repeated call in the middle of an
 * animation does nothing.
 */
using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Match;

/// <summary>The clue panel: three hint buttons with their prices. The hints themselves do nothing yet.</summary>
public class CluePanelController : Component, IBackAction
{
    public const string ResourceName = "UI_CluePanel";

    public Animator? anim;
    public BackManager? backManager;
    public Button? halfhalfButton, googleItButton, changeQuestionButton;

    protected override void Awake()
    {
        var globals = Globals.instance;
        backManager = globals.backManager;
        anim = GetComponent<Animator>();
        halfhalfButton = ButtonOf(HintType.HalfHalf);
        googleItButton = ButtonOf(HintType.GoogleIt);
        changeQuestionButton = ButtonOf(HintType.ChangeQuestion);
        // A child that is missing leaves its button null, and the wiring for it is skipped.
        halfhalfButton?.onClick.AddListener(OnClick50_50);
        googleItButton?.onClick.AddListener(OnClickSearch);
        changeQuestionButton?.onClick.AddListener(OnClickChangeQuestion);
        SetPrice("Text_Price_50_50", globals.halfhalfPrice);
        SetPrice("Text_Price_Search", globals.googleIdPrice);
        SetPrice("Text_Price_ChangeQuestion", globals.changeQuestionPrice);
    }

    private void SetPrice(string childName, int price)
    {
        var text = gameObject.FindChild(childName)?.GetComponent<Text>();
        if (text is not null) text.text = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Any hint other than HalfHalf and GoogleIt falls to the change-question button;
    /// DisableHintButton maps hints the same way, so a new hint type needs an arm in both.
    /// </summary>
    private Button? ButtonOf(HintType hint) => gameObject.FindChild(hint switch
    {
        HintType.HalfHalf => "Button_50_50",
        HintType.GoogleIt => "Button_Search",
        _ => "Button_ChangeQuestion",
    })?.GetComponent<Button>();

    public void OnShowPanel()
    {
        if (anim is null || !anim.IsInState("Idle1")) return;
        // Raycasts are switched on before the animation starts, so the panel takes touches while
        // it opens.
        if (GetComponent<CanvasGroup>() is { } group) group.blocksRaycasts = true;
        anim.SetTrigger("Show");
    }

    public void OnFullShowed() => backManager?.RegisterObject(this);

    public void OnBackAction()
    {
        if (anim is null || !anim.IsInState("Idle2")) return;
        anim.SetTrigger("Hide");
        AudioController.instance.Play("snd_button", null, false, false);
    }

    public void OnFullHided()
    {
        // Unregistered before the object goes, so the back manager keeps no reference to a
        // destroyed panel.
        backManager?.UnregisterObject(this);
        GameObject.Destroy(gameObject);
    }

    public void DisableHintsButtons(List<HintType> hintsTypes)
    {
        foreach (var hint in hintsTypes) DisableHintButton(hint);
    }

    public void DisableHintButton(HintType hintType)
    {
        var button = hintType switch
        {
            HintType.HalfHalf => halfhalfButton,
            HintType.GoogleIt => googleItButton,
            _ => changeQuestionButton,
        };
        if (button is not null) button.interactable = false;
    }

    public void OnClick50_50() => AudioController.instance.Play("snd_button", null, false, false);
    public void OnClickSearch() => AudioController.instance.Play("snd_button", null, false, false);
    public void OnClickChangeQuestion() => AudioController.instance.Play("snd_button", null, false, false);
}
