using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Friends;
using Kestrin.Game.MoneyVisuals;
using Kestrin.Game.Profile;
using Kestrin.Game.Questions;
using Kestrin.Game.Shell;
using static Kestrin.Game.Layouts.RivalryParts;

namespace Kestrin.Game.Layouts;

/// <summary>The "SummaryScreenFacebook" scene: the summary's round "UI_Text_Rounds" and money piles with the players'
/// social pictures, and at the bottom either the Next button "UI_ButtonNext" or the waiting panel
/// "UI_Waiting_For_Others".</summary>
public static class FacebookSummaryLayout
{
    public static void Register(Runtime runtime) => runtime.Scenes.Register(SummaryScreenFacebook.SceneName, Build);

    private static void Build()
    {
        var canvas = Screen("UI_SummaryFacebookCanvas", 0.5f);
        var back = TopBar(canvas, "SummaryScreen_Title");
        var rounds = RectTransform.Create(SummaryScreenFacebook.RoundsTextName, canvas)
            .Place(new Vector2(0.5f, 0), new Vector2(0, 148), new Vector2(600, 64), new Vector2(0.5f, 0)).gameObject;
        Text(rounds, 40, MainMenuWidgets.Gold, bold: true, minSize: 22);

        var piles = RectTransform.Create(FastGameSummaryLayout.PilesName, canvas)
            .Place(new Vector2(0.5f, 0), new Vector2(0, FastGameSummaryLayout.ColumnTop), new Vector2(720, FastGameSummaryLayout.ColumnHeight), new Vector2(0.5f, 0)).gameObject;
        piles.AddComponent<MoneyPileRanges>().priceRanges = FastGameSummaryLayout.PriceRanges.ToList();
        for (var i = 0; i < MoneyPilesManager.MaxColumns; i++)
        {
            FastGameSummaryLayout.Column(piles, i);
            // the seat's disc sits behind the square profile photo instead of over it
            piles.FindChild("Player" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "Column")!
                .FindChild("AvatarFrame")!.transform.SetAsFirstSibling();
        }
        piles.AddComponent<MoneyPilesManager>();

        var waiting = FastGameSummaryLayout.BuildWaitingPanel(canvas);
        // the friends' game goes on without the player: the button only goes back to the list
        waiting.FindChild("UI_LeaveButton")!.GetComponentInChildren<GetTranslatedText>()!.sectionName = "SummaryScreenFacebook_BackToList";
        var next = QuestionPanelsParts.TextButton(canvas, SummaryScreenFacebook.NextButtonName, 110, 1100, 500, 124, "SummaryScreenFacebook_Next", true,
            Key.Enter, "Enter");
        next.gameObject.GetRectTransform().Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(500, 124), new Vector2(0.5f, 1));

        var loading = LoadingCanvasLayout.AddTo();
        var scene = new GameObject("SummaryScreen");
        scene.AddComponent<PlayBackgroundMusicComponent>().backgroundMusicName = "msc_main_menu";
        var controller = scene.AddComponent<SummaryScreenFacebook>();
        controller.loadingCanvasController = loading;
        back.onClick.AddListener(controller.OnLeaveButtonPressed);
    }
}
