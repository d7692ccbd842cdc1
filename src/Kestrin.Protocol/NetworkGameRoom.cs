namespace Kestrin.Protocol;

/// <summary>The server's state of an online room.</summary>
public class NetworkGameRoom
{
    public int room_id;
    /// <summary>The players in seat order.</summary>
    public List<NetworkUser> users = new();
    public int current_round;
    public int current_step;
    public int all_rounds;
    public List<NetworkRoundData> rounds_data = new();
    public int started;
    public int finished;
    public NetworkUser? winner;
    /// <summary>Seconds left in the queue, for the current round, or for the player's turn.</summary>
    public int time_left;
    /// <summary>A <see cref="GameState"/>; 0 when the body was not a room.</summary>
    public GameState game_state;
    public int time_between_rounds;
    public int time_per_round;
    /// <summary>The requester's index in <see cref="users"/>.</summary>
    public int current_user;
}
