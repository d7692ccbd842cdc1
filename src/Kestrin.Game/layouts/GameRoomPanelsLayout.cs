/*
 * Builds the two panels of the game room as detached object trees and returns their roots;
 * GameRoomLayout registers both builders under the controllers' resource names. Each panel starts
 * transparent through a CanvasGroup on its root, and an animator on the same root shows and hides
 * it. The animators call controller methods by name at the end of their clips, so animator and
 * controller have to share that root.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Match;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Layouts;

/// <summary>The game room's own panels: the round announcement with its boss badge, and the clue panel.</summary>
public static class GameRoomPanelsLayout
{
    /// <summary>"UI_CurrentRoundPanel": a rounded card with the round badge and "ROUND n", popping in on the flag
    /// "Visible" and calling OnDisapear when its fade-out ends.</summary>
    public static GameObject BuildCurrentRoundPanel()
    {
        var resources = Runtime.Current.Resources;
        var root = RectTransform.Create(CurrentRoundPanelController.ResourceName).Stretch().gameObject;
        // The alpha of the group covers the whole card, so the panel is invisible until its
        // animator is told to show it.
        root.AddComponent<CanvasGroup>().alpha = 0f;

        var card = RectTransform.Create("UI_CurrentRoundCard", root)
            .Place(new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(480, 330)).gameObject;
        var cardImage = card.AddComponent<Image>();
        cardImage.sprite = resources.LoadSprite("Images/UI/panel");
        cardImage.type = ImageType.Sliced;
        cardImage.border = new SliceBorder(32, 30, 32, 36);

        // Card positions count down from the top: the badge takes 26 to 158, and the text,
        // anchored to the bottom of the 330 high card, takes 180 to 290.
        var badge = RectTransform.Create("UI_RoundBadge", card)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(132, 132), new Vector2(0.5f, 0f)).gameObject;
        badge.AddComponent<Image>().sprite = resources.LoadSprite("Images/UI/round_badge");

        // Left empty here; the name from the controller is how the round's text can be found and
        // filled in.
        var text = RectTransform.Create(CurrentRoundPanelController.RoundTextName, card)
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(440, 110), new Vector2(0.5f, 1f)).gameObject.AddComponent<Text>();
        (text.fontSize, text.fontStyle, text.color, text.alignment) = (66, FontStyle.Bold, GameRoomLayout.Gold, TextAnchor.MiddleCenter);

        // Anchored to the bottom right corner, shifted 30 to the right and 40 up, so the badge
        // sticks out over the card's side edge.
        var boss = RectTransform.Create(CurrentRoundPanelController.BossBadgeName, card)
            .Place(new Vector2(1f, 0f), new Vector2(30, -40), new Vector2(140, 140), new Vector2(1f, 0f)).gameObject;
        boss.AddComponent<Image>().sprite = resources.LoadSprite("Images/UI/boss_badge");
        // Off by default, so an ordinary round needs no extra step and a boss round has to switch
        // the badge on.
        boss.SetActive(false);

        root.AddComponent<Animator>().runtimeAnimatorController =
            AnimatorController.VisibleFlag("Visible", onHidden: nameof(CurrentRoundPanelController.OnDisapear), duration: 0.35f);
        root.AddComponent<CurrentRoundPanelController>();
        return root;
    }

    /// <summary>"UI_CluePanel": a card with the three hints and their prices; "Idle1" hidden, "Idle2" shown.</summary>
    public static GameObject BuildCluePanel()
    {
        var resources = Runtime.Current.Resources;
        // Stretched over its parent, which in the game room is the overlay below the top bar.
        var root = RectTransform.Create(CluePanelController.ResourceName).Stretch().gameObject;
        var group = root.AddComponent<CanvasGroup>();
        // hidden, the panel lies over the question label and must let the answer presses through
        (group.alpha, group.blocksRaycasts) = (0f, false);

        var card = RectTransform.Create("CluePanelCard", root)
            .Place(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(560, 560)).gameObject;
        var cardImage = card.AddComponent<Image>();
        cardImage.sprite = resources.LoadSprite("Images/UI/panel");
        cardImage.type = ImageType.Sliced;
        cardImage.border = new SliceBorder(32, 30, 32, 36);
        // With the group's raycasts on, the card catches presses that land between the hint
        // buttons, so they do not reach the question behind it.
        cardImage.raycastTarget = true;

        var caption = RectTransform.Create("CluePanelCaption", card)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(500, 70), new Vector2(0.5f, 0f)).gameObject;
        var captionText = caption.AddComponent<Text>();
        (captionText.fontSize, captionText.fontStyle, captionText.color, captionText.alignment) = (40, FontStyle.Bold, GameRoomLayout.Gold, TextAnchor.MiddleCenter);
        caption.AddComponent<GetTranslatedText>().sectionName = "CluePanel_Caption";

        // Each entry holds the button's object name, the name of its price text and the
        // translation key of its label. The order is the order on the card, from top to bottom.
        var hints = new[]
        {
            ("Button_50_50", "Text_Price_50_50", "CluePanel_HalfHalf"),
            ("Button_Search", "Text_Price_Search", "CluePanel_Search"),
            ("Button_ChangeQuestion", "Text_Price_ChangeQuestion", "CluePanel_ChangeQuestion"),
        };
        // Buttons are 116 high and 136 apart, which leaves gaps of 20. They start at 120, 256 and
        // 392, and the last ends at 508 inside the 560 high card; a fourth would start at 528 and
        // run over the edge.
        for (var i = 0; i < hints.Length; i++)
        {
            var (buttonName, priceName, key) = hints[i];
            var button = RectTransform.Create(buttonName, card)
                .Place(new Vector2(0.5f, 0f), new Vector2(0, 120 + i * 136), new Vector2(480, 116), new Vector2(0.5f, 0f)).gameObject;
            var face = button.AddComponent<Image>();
            face.sprite = resources.LoadSprite("Images/UI/button_secondary");
            face.type = ImageType.Sliced;
            face.border = new SliceBorder(28, 29, 28, 33);
            face.raycastTarget = true;
            var b = button.AddComponent<Button>();
            b.transition = SelectableTransition.SpriteSwap;
            b.spriteState.pressedSprite = resources.LoadSprite("Images/UI/button_secondary_pressed");
            // The disabled picture shows when the button is made non-interactable, so a hint can
            // be barred without changing its image by hand.
            b.spriteState.disabledSprite = resources.LoadSprite("Images/UI/button_secondary_disabled");

            // The right inset of 140 keeps a long translation away from the price and gem at that
            // end.
            var label = RectTransform.Create("Text_" + buttonName, button).Stretch(28, 8, 140, 16).gameObject;
            var labelText = label.AddComponent<Text>();
            (labelText.fontSize, labelText.color, labelText.alignment) = (34, GameRoomLayout.Pale, TextAnchor.MiddleLeft);
            label.AddComponent<GetTranslatedText>().sectionName = key;

            // Gem and price are both measured from the button's right edge: the gem covers 28 to
            // 76 and the price ends at 84, which leaves 8 between them. The price is
            // right-aligned, so extra digits grow away from the gem.
            var coin = RectTransform.Create("Coin", button)
                .Place(new Vector2(1, 0.5f), new Vector2(-28, -4), new Vector2(48, 48), new Vector2(1, 0.5f)).gameObject;
            coin.AddComponent<Image>().sprite = resources.LoadSprite("Images/UI/icon_gem");
            var price = RectTransform.Create(priceName, button)
                .Place(new Vector2(1, 0.5f), new Vector2(-84, -4), new Vector2(60, 60), new Vector2(1, 0.5f)).gameObject.AddComponent<Text>();
            (price.fontSize, price.fontStyle, price.color, price.alignment) = (36, FontStyle.Bold, GameRoomLayout.Gold, TextAnchor.MiddleRight);
        }

        // The two names are called when the 0.3 s show and hide animations have finished. Both
        // methods must stay on the controller that is added to this same root.
        root.AddComponent<Animator>().runtimeAnimatorController = AnimatorController.ShowHide(
            nameof(CluePanelController.OnFullShowed), nameof(CluePanelController.OnFullHided), 0.3f);
        root.AddComponent<CluePanelController>();
        return root;
    }
}
