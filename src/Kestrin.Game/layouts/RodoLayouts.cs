/*
 * Builds the three panels of the privacy consent and registers them under the names that RODO
 * defines. In the first two the component is added before the card's contents, because the buttons
 * are wired to its methods while they are made. Each panel ends with an animator whose closing
 * event calls OnEndAnimation on the panel's own component. The sorting orders stack them: the menu
 * at 150, the consent panel at 200 and the notice at 250, so the notice lies over the other two.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;
using static Kestrin.Game.Layouts.MainMenuWidgets;

namespace Kestrin.Game.Layouts;

/// <summary>The privacy consent's panels: the consent panel "RODO_Info", the privacy menu "RODO_Privacy_Menu" and
/// the withdrawal notice "RODO_CancelConsent_Sucessfully".</summary>
public static class RodoLayouts
{
    public const string InfoCardName = "RODO_InfoCard";
    public const string AgreeButtonName = "RODO_AgreeButton";
    public const string DisagreeButtonName = "RODO_DisagreeButton";
    public const string PolicyLinkName = "RODO_PolicyLink";
    public const string MenuCardName = "RODO_PrivacyMenuCard";
    public const string PolicyButtonName = "RODO_PrivacyPolicyButton";
    public const string CancelConsentButtonName = "RODO_CancelConsentButton";
    public const string MenuCloseButtonName = "RODO_PrivacyMenuCloseButton";
    public const string NoticeCardName = "RODO_CancelConsentCard";

    public static void Register(Runtime runtime)
    {
        runtime.Layouts.Register(RODO.InfoPanelResource, BuildInfoPanel);
        runtime.Layouts.Register(RODO.PrivacyMenuResource, BuildPrivacyMenu);
        runtime.Layouts.Register(RODO.CancelConsentResource, BuildCancelConsentNotice);
    }

    /// <summary>The consent panel: waits hidden (yet taking every press) until "Appear", shows the explanation, the one
    /// agreement with its counter, the policy link and the two answers; "Disappear" fades it out.</summary>
    public static GameObject BuildInfoPanel()
    {
        var root = PanelRoot(RODO.InfoPanelResource, 200);
        // Added this early because the labels and buttons below are stored in its fields or bound
        // to its methods.
        var controller = root.AddComponent<RODOInfoPanelController>();
        Dim(root);
        // The contents are placed by fixed offsets from the card's top: text to 528, agreement box
        // 540 to 730, link to 794, agree 806 to 930, disagree 936 to 1020. Making one taller means
        // moving those beneath it and checking the height of 1060.
        var card = Card(root, InfoCardName, new Vector2(650, 1060), 0.5f);
        Header(card, "RODO_InfoTitle", "RODO_InfoPanel_Title", 440);

        var shield = RectTransform.Create("Icon", card).Place(new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(96, 96), new Vector2(0.5f, 0))
            .gameObject.AddComponent<Image>();
        shield.sprite = Picture("Shell/icon_privacy");
        shield.preserveAspect = true;

        // The text gets no translation key here, and its name comes from the controller's
        // constant, which has to match for the controller to find it by name.
        var main = RectTransform.Create(RODOInfoPanelController.MainTextName, card).Place(new Vector2(0.5f, 0), new Vector2(0, 198), new Vector2(560, 330), new Vector2(0.5f, 0));
        Label(main, 27, Pale, TextAnchor.UpperCenter, minSize: 16);

        var box = RectTransform.Create("AgreementBox", card).Place(new Vector2(0.5f, 0), new Vector2(0, 540), new Vector2(570, 190), new Vector2(0.5f, 0)).gameObject;
        var boxImage = box.AddComponent<Image>();
        boxImage.sprite = Picture("UI/toast");
        boxImage.type = ImageType.Sliced;
        boxImage.border = new SliceBorder(24, 20, 24, 24);
        // Anchor and pivot are both the top-right corner, so the negative x moves the counter 20
        // inwards from the box's edge.
        var counter = RectTransform.Create(RODOInfoPanelController.CounterName, box).Place(new Vector2(1, 0), new Vector2(-20, 12), new Vector2(110, 34), new Vector2(1, 0));
        controller.agreementsCounterText = Label(counter, 24, Gold, TextAnchor.MiddleRight, FontStyle.Bold);
        // The top margin of 44 keeps the agreement clear of most of the counter, which ends at 12
        // + 34 = 46, and leaves 190 - 44 - 22 = 124 for the text.
        var first = RectTransform.Create("AgreementText1", box).Stretch(28, 44, 28, 22);
        controller.agreement1 = Label(first, 28, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, minSize: 16);
        // the second agreement's page: only its text is used, shown in the first one's place
        var second = RectTransform.Create("AgreementText2", box).Stretch(28, 44, 28, 22);
        controller.agreement2 = Label(second, 28, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, minSize: 16);
        // Being inactive, the object is not drawn over the first agreement, yet its text can still
        // be read through the controller's field.
        second.gameObject.SetActive(false);

        var link = RectTransform.Create(PolicyLinkName, card).Place(new Vector2(0.5f, 0), new Vector2(0, 744), new Vector2(440, 50), new Vector2(0.5f, 0));
        var linkText = Label(link, 27, new Color(0.55f, 0.85f, 1f), TextAnchor.MiddleCenter, FontStyle.Bold, "RODO_InfoPanel_PolicyLink", 16);
        // The link has no image of its own, so the text must take raycasts or the button would
        // never receive a press.
        linkText.raycastTarget = true;
        link.gameObject.AddComponent<Button>().onClick.AddListener(controller.OnPrivacyPolicyLinkPressed);

        var agree = RectTransform.Create(AgreeButtonName, card).Place(new Vector2(0.5f, 0), new Vector2(0, 806), new Vector2(520, 124), new Vector2(0.5f, 0));
        Button(agree, true, null, "RODO_InfoPanel_Agree", 42).onClick.AddListener(controller.OnAgreeButtonPressed);
        var disagree = RectTransform.Create(DisagreeButtonName, card).Place(new Vector2(0.5f, 0), new Vector2(0, 936), new Vector2(360, 84), new Vector2(0.5f, 0));
        Button(disagree, false, null, "RODO_InfoPanel_Disagree", 30).onClick.AddListener(controller.OnDisagreeButtonPressed);

        // The note hangs on the root and not on the card: it is anchored to the bottom of the
        // screen, 14 above the edge, whatever the card's size.
        var note = RectTransform.Create("RODO_DisagreeNote", root).Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(640, 76), new Vector2(0.5f, 1));
        Label(note, 22, new Color(0.75f, 0.8f, 0.92f), TextAnchor.MiddleCenter, key: "RODO_InfoPanel_DisagreeNote", minSize: 14);

        // This is the only panel here that names an appear trigger; the other two leave that
        // argument at its default.
        root.AddComponent<Animator>().runtimeAnimatorController =
            PanelAnimation(InfoCardName, "Disappear", nameof(RODOInfoPanelController.OnEndAnimation), appearTrigger: "Appear");
        return root;
    }

    /// <summary>The privacy menu: what was agreed to, the policy and the withdrawal; "Hide" fades it out.</summary>
    public static GameObject BuildPrivacyMenu()
    {
        var root = PanelRoot(RODO.PrivacyMenuResource, 150);
        var menu = root.AddComponent<RODOPrivacyMenu>();
        var dim = Dim(root);
        // A press on the dimmed area outside the card does the same as the close button, as both
        // call OnBackAction.
        dim.gameObject.AddComponent<Button>().onClick.AddListener(menu.OnBackAction);
        var card = Card(root, MenuCardName, new Vector2(620, 760), 0.5f);
        Header(card, "RODO_PrivacyMenuTitle", "RODO_PrivacyMenu_Title", 440);
        CloseButton(card, MenuCloseButtonName).onClick.AddListener(menu.OnBackAction);

        var text = RectTransform.Create("RODO_PrivacyMenuText", card).Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(540, 300), new Vector2(0.5f, 0));
        // The wording is chosen while the panel is built: FEMALE takes the separate text and every
        // other value the general one. A later change of gender shows only in a newly built panel.
        Label(text, 29, Pale, TextAnchor.MiddleCenter, key: UserPreferences.instance.playerData.playerGender == GENDER.FEMALE ? "RODO_PrivacyMenu_Text_Woman" : "RODO_PrivacyMenu_Text", minSize: 16);

        // The two buttons cover 436 to 564 and 584 to 712, which leaves 48 below them in the
        // 760-high card.
        var policy = RectTransform.Create(PolicyButtonName, card).Place(new Vector2(0.5f, 0), new Vector2(0, 436), new Vector2(520, 128), new Vector2(0.5f, 0));
        Button(policy, false, "Shell/icon_document", "RODO_PrivacyMenu_Policy", 36, 68).onClick.AddListener(menu.OnClickPrivacy);
        var cancel = RectTransform.Create(CancelConsentButtonName, card).Place(new Vector2(0.5f, 0), new Vector2(0, 584), new Vector2(520, 128), new Vector2(0.5f, 0));
        Button(cancel, true, "Shell/icon_privacy", "RODO_PrivacyMenu_CancelConsent", 36, 68).onClick.AddListener(menu.OnClickCancelConsent);

        // The first argument has to be the card's own name, which is why both places use the same
        // constant; nameof keeps the event in step with the method.
        root.AddComponent<Animator>().runtimeAnimatorController = PanelAnimation(MenuCardName, "Hide", nameof(RODOPrivacyMenu.OnEndAnimation));
        return root;
    }

    /// <summary>The notice that the consent is withdrawn; "Hide" fades it out.</summary>
    public static GameObject BuildCancelConsentNotice()
    {
        var root = PanelRoot(RODO.CancelConsentResource, 250);
        Dim(root);
        var card = Card(root, NoticeCardName, new Vector2(560, 300), 0.5f);
        var icon = RectTransform.Create("Icon", card).Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(96, 96), new Vector2(0.5f, 0))
            .gameObject.AddComponent<Image>();
        icon.sprite = Picture("Shell/icon_privacy");
        icon.preserveAspect = true;
        // The top margin of 150 clears the icon, which ends at 40 + 96 = 136, and leaves 300 - 150
        // - 40 = 110 for the text.
        var text = RectTransform.Create("RODO_CancelConsentText", card).Stretch(36, 150, 36, 40);
        Label(text, 32, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, "RODO_CancelConsent_Text", 18);

        root.AddComponent<Animator>().runtimeAnimatorController = PanelAnimation(NoticeCardName, "Hide", nameof(RODOCancelConsentSucessfully.OnEndAnimation));
        // No button or listener is wired in this panel, so the player gets no control here to
        // close it; the "Hide" trigger has to be set from code.
        root.AddComponent<RODOCancelConsentSucessfully>();
        return root;
    }
}
