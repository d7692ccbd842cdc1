using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Match;

/// <summary>The round in the top bar of the room: the word for round over "current/all" ("1/2", "3/3" on a boss
/// level), following the match as it moves on.</summary>
public sealed class GameRoomRoundIndicator : Component
{
    public const string CaptionName = "UI_RoundCaption", ValueName = "UI_RoundValue";

    public Text? caption, value;
    private int shownRound = -1, shownRounds = -1;

    protected override void Awake()
    {
        caption = gameObject.FindChild(CaptionName)?.GetComponent<Text>();
        value = gameObject.FindChild(ValueName)?.GetComponent<Text>();
        if (caption is not null) caption.text = LanguageController.instance.GetStringWithSpaces("RoundText").Trim();
    }

    protected override void Update()
    {
        if (GameRoomController.Find() is not BaseStoryModeGameRoomController match || value is null) return;
        var rounds = match.RoundsInCurrentGame();
        if (match.currentRound == shownRound && rounds == shownRounds) return;
        (shownRound, shownRounds) = (match.currentRound, rounds);
        value.text = rounds > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{shownRound}/{rounds}")
            : shownRound.ToString(CultureInfo.InvariantCulture);
    }
}
