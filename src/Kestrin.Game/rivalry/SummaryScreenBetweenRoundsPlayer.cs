using Kestrin.Game.Profile;

namespace Kestrin.Game.Rivalry;

/// <summary>One player as the summary and the final result show them.</summary>
public class SummaryScreenBetweenRoundsPlayer
{
    /// <summary>On the summary the player's index in the room's users; on the final panel the place, from 1.</summary>
    public int position;
    public UserAvatar? userAvatar;
    public string playerName = "";
    /// <summary>Money before the step shown; -1 when there is no such result.</summary>
    public int previousMoney;
    /// <summary>Money after the step shown; -1 while the player's result has not arrived.</summary>
    public int currentMoney;
    /// <summary>This is the local player.</summary>
    public bool showAsFirstPlayer;
    /// <summary>1 while the player is still in the game.</summary>
    public int isConnected;
    /// <summary>The player's gender as the server gives it: 1 male, 2 female.</summary>
    public int gender;
}
