using Kestrin.Engine;

namespace Kestrin.Game.Profile;

/// <summary>Shows the player's nickname, as stored, each time it is shown.</summary>
public class GetPlayerName : Component
{
    protected override void OnEnable()
    {
        var text = GetComponent<Text>();
        if (text is not null) text.text = UserPreferences.instance.playerData.playerName;
    }
}
