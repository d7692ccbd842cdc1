using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;
using static Kestrin.Game.Layouts.MainMenuWidgets;

namespace Kestrin.Game.Layouts;

/// <summary>"UI_OptionsPanel": a card over the dimmed menu with the avatar-and-nickname, language, privacy,
/// image-credits and rate buttons and a close button; it pops in when created and fades out on "HideOptionsPanel".</summary>
public static class OptionsLayout
{
    public const string ResourceName = MainMenuController.OptionsPanelResource;
    public const string CardName = "OptionsPanelCard";
    public const string AvatarAndNicknameButtonName = "OptionsPanelAvatarAndNicknameButton";
    public const string CloseButtonName = "OptionsPanelCloseButton";

    /// <summary>Registers the panel and the language panel it opens.</summary>
    public static void Register(Runtime runtime)
    {
        runtime.Layouts.Register(ResourceName, Build);
        LanguagePanelLayout.Register(runtime);
    }

    public static GameObject Build()
    {
        var root = PanelRoot(ResourceName, 100);
        var actions = root.AddComponent<OptionsPanelButtonsActions>();
        var dim = Dim(root);
        dim.gameObject.AddComponent<Button>().onClick.AddListener(actions.OnCloseButtonClick);

        var card = Card(root, CardName, new Vector2(620, 900), 0.5f);
        Header(card, "OptionsPanelTitle", "Options_Title", 420);
        CloseButton(card, CloseButtonName).onClick.AddListener(actions.OnCloseButtonClick);

        var entries = new (string name, string icon, string? key, Action click)[]
        {
            (AvatarAndNicknameButtonName, "Shell/icon_avatar", "Options_AvatarAndNickname", actions.OnAvatarAndNicknameButtonClick),
            // its caption names the current language, set by the panel's controller
            (OptionsPanelController.LanguageButtonName, "Shell/icon_language", null, actions.OnLanguageButtonClick),
            (OptionsPanelController.PrivacyPolicyButtonName, "Shell/icon_privacy", "Options_Privacy", actions.OnPrivacyPolicyButtonClick),
            (OptionsPanelController.ImagesSourcesButtonName, "Shell/icon_images", "Options_ImagesSources", actions.OnImagesSourcesButtonClick),
            (OptionsPanelController.RateUsButtonName, "Shell/icon_rate",
                Globals.HasStore(Runtime.Current.Device.Platform) ? "Options_RateUs" : "Options_RateUs_NoStore", actions.OnRateUsButtonClick),
        };
        for (var i = 0; i < entries.Length; i++)
        {
            var (name, icon, key, click) = entries[i];
            var rect = RectTransform.Create(name, card)
                .Place(new Vector2(0.5f, 0), new Vector2(0, 130 + i * 148), new Vector2(520, 136), new Vector2(0.5f, 0));
            Button(rect, primary: i == 0, icon, key, 36, 70).onClick.AddListener(click);
            if (key is null) Caption(rect);
        }

        root.AddComponent<Animator>().runtimeAnimatorController = PanelAnimation(CardName, OptionsPanelButtonsActions.HideTrigger,
            nameof(OptionsPanelButtonsActions.DestroyOptionsPanelOnAnimationEnd));
        root.AddComponent<OptionsPanelController>();
        return root;
    }

    // the caption of an entry whose text is set in code, placed as the translated captions are
    private static void Caption(RectTransform button)
    {
        const float left = 26 + 70 + 10;
        var caption = RectTransform.Create(OptionsPanelController.CaptionName, button.gameObject).Stretch(left, 8, left * 0.5f, 20);
        Label(caption, 36, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, null, 18).horizontalOverflow = HorizontalWrapMode.Overflow;
    }
}
