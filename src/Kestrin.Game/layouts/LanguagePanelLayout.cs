/*
 * Builds the language chooser, with one button for each entry of GameLanguage.All and the current
 * language marked. The controller is created before the card because the backdrop, close and
 * language buttons all bind to its methods while they are built. The animator comes last and calls
 * the controller back when the closing animation ends, which is when the panel is destroyed.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;
using static Kestrin.Game.Layouts.MainMenuWidgets;

namespace Kestrin.Game.Layouts;

/// <summary>"UI_LanguagePanel": a card in front of the options with one button a game language, each named in its
/// own language; the current one is gold with a tick. It pops in when created and fades out on "HideLanguagePanel".</summary>
public static class LanguagePanelLayout
{
    public const string ResourceName = LanguagePanelController.ResourceName;
    public const string CardName = "LanguagePanelCard";

    public static void Register(Runtime runtime) => runtime.Layouts.Register(ResourceName, Build);

    public static GameObject Build()
    {
        // in front of the options panel
        var root = PanelRoot(ResourceName, 110);
        var panel = root.AddComponent<LanguagePanelController>();
        // A press on the dimmed area outside the card closes the panel, just as the close button
        // does.
        Dim(root, 0.6f).gameObject.AddComponent<Button>().onClick.AddListener(panel.OnCloseButtonClick);

        var card = Card(root, CardName, new Vector2(560, 760), 0.5f);
        Header(card, "LanguagePanelTitle", "LanguagePanel_Title", 380);
        CloseButton(card, LanguagePanelController.CloseButtonName).onClick.AddListener(panel.OnCloseButtonClick);

        // Read once while building, so the gold button and the tick show the language as it was
        // when the panel opened.
        var current = LanguageController.instance.SystemLanguage;
        // Rows are 120 high and 140 apart, starting at 150. Four end at 150 + 3 * 140 + 120 = 690
        // within the 760 high card; a fifth would end at 830, so more languages need a taller
        // card.
        for (var i = 0; i < GameLanguage.All.Count; i++)
        {
            // Declared inside the loop so that each click handler captures its own language and
            // not the last one.
            var language = GameLanguage.All[i];
            var isCurrent = language == current;
            var rect = RectTransform.Create(LanguagePanelController.ButtonName(language), card)
                .Place(new Vector2(0.5f, 0), new Vector2(0, 150 + i * 140), new Vector2(460, 120), new Vector2(0.5f, 0));
            // No icon or key is passed because the caption is a native name, the same in whichever
            // language the game runs, and is added by hand below.
            Button(rect, primary: isCurrent, icon: null, key: null, fontSize: 0).onClick.AddListener(() => panel.OnLanguageButtonClick(language));
            var caption = RectTransform.Create(OptionsPanelController.CaptionName, rect.gameObject).Stretch(70, 8, 70, 20);
            Label(caption, 40, isCurrent ? Ink : Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, null, 20).text =
                GameLanguage.NativeNameOf(language);
            if (!isCurrent) continue;
            var mark = RectTransform.Create(LanguagePanelController.CurrentMarkName, rect.gameObject)
                .Place(new Vector2(1, 0.5f), new Vector2(-28, -4), new Vector2(52, 52), new Vector2(1, 0.5f)).gameObject.AddComponent<Image>();
            mark.sprite = Picture("Shell/icon_check");
            mark.color = Ink;
            mark.preserveAspect = true;
        }

        root.AddComponent<Animator>().runtimeAnimatorController = PanelAnimation(CardName, LanguagePanelController.HideTrigger,
            nameof(LanguagePanelController.DestroyLanguagePanelOnAnimationEnd));
        return root;
    }
}
