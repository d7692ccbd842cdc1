namespace Kestrin.Game.Friends;

/// <summary>The step of a friends game the player last entered, as the local game log keeps it.</summary>
public class FacebookGameLog
{
    public int roomId;
    public int round;
    public int step;
}
