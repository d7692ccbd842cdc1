namespace Kestrin.Game.Rivalry;

/// <summary>What the rivalry menu needs of the scene's social-network account: whether the player is logged in,
/// the login itself, the account's user id and the log-out. The friends games supply it; without one the friends
/// button stops after the server login and says that games with friends cannot be played here.</summary>
public interface ISocialLogin
{
    /// <summary>The player is logged in to the social network.</summary>
    bool IsLoggedIn();

    /// <summary>Asks the social network to log the player in; the callback tells whether it worked.</summary>
    void LogInUser(Action<bool> callback);

    /// <summary>The logged-in account's user id.</summary>
    string GetUserId();

    /// <summary>Logs the player out of the social network.</summary>
    void DisconnectUser();
}
