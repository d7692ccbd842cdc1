/*
 * Carries requests from the friends-games screens to the server and routes the answers back. Each
 * Request method fills a record with the player's id and platform flag, and Send serializes it and
 * names this component as the receiver. OnMessageReceived then splits errors from successes, and
 * OnSuccess picks the controller method by request type. Errors of the list and create requests
 * open a problem panel that leads to the rivalry menu.
 */
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Friends;

/// <summary>The server requests of the friends-games list and creation screens; it sits beside whichever of the two
/// controllers its object carries and hands the answers to it.</summary>
public class FacebookGamesNetworkCommunication : Component, INetworkReciver
{
    public const string ErrorScene = "MultiplayerMode";

    public FacebookGamesListController? listController;
    public FacebookGamesCreateController? createController;

    /// <summary>
    /// A screen's object carries one of the two controllers, so the other field stays null; the
    /// calls in OnSuccess are null-conditional for that reason.
    /// </summary>
    protected override void Awake()
    {
        listController = GetComponent<FacebookGamesListController>();
        createController = GetComponent<FacebookGamesCreateController>();
    }

    /// <summary>
    /// Read anew for each request, so a changed player id is used from the next request on.
    /// </summary>
    private static string UserId => UserPreferences.instance.playerData.userId;

    public void RequestToGetFacebookGames() => Send(HttpRequestType.GetFacebookGames,
        new NetworkGetFacebookGames { user_id = UserId, ios = Globals.instance.ios });

    public void RequestToCreateFacebookGame(List<string> invitedFriends) => Send(HttpRequestType.CreateFacebookGame,
        new NetworkCreateFacebookGame { user_id = UserId, ios = Globals.instance.ios, invited_friends = invitedFriends });

    public void RequestToRemoveUserFromFacebookGame(int roomId) => Send(HttpRequestType.RemoveUserFromFacebookGame,
        new NetworkRemoveUserFromFacebookGame { user_id = UserId, ios = Globals.instance.ios, room_id = roomId });

    /// <summary>
    /// T is inferred from the record, so a new request needs just its record and type here, plus a
    /// case in OnSuccess if its answer matters.
    /// </summary>
    private void Send<T>(HttpRequestType type, T record) =>
        HttpNetworkManager.instance.HttpRequest(new HttpRequest(this, type, JsonRecord.Serialize(record)));

    public void OnMessageReceived(HttpResponse response)
    {
        // An answer can arrive after the scene has changed and this component is gone; its
        // controllers must not be touched then.
        if (IsDestroyed) return;
        DebugUtil.Log(response.data);
        if (response.IsError()) OnError(response);
        else OnSuccess(response);
    }

    private void OnSuccess(HttpResponse response)
    {
        switch (response.requestType)
        {
            case HttpRequestType.GetFacebookGames:
                // JSON may hold null entries in the list, and SetRoomsData reads room_id from each
                // entry. One null drops the whole answer: the shown list stays until the next
                // refresh.
                if (JsonRecord.TryDeserialize<NetworkGetFacebookGamesData>(response.data, out var rooms) && rooms.user_games.All(r => r is not null))
                    listController?.SetRoomsData(rooms);
                break;
            case HttpRequestType.CreateFacebookGame:
                // Passed on unparsed, as OnGameCreated decides itself whether the body is a room.
                createController?.OnGameCreated(response.data);
                break;
            case HttpRequestType.RemoveUserFromFacebookGame:
                // The entry goes by the room id in the answer, not the one requested, so nothing
                // is removed before the server confirms.
                if (JsonRecord.TryDeserialize<NetworkUserRemovedFromFacebookGame>(response.data, out var removed))
                    listController?.OnUserRemovedFromFacebook(removed.room_id);
                break;
        }
    }

    private void OnError(HttpResponse response)
    {
        // A failed removal opens no panel; the game simply stays in the list.
        if (response.requestType is not (HttpRequestType.GetFacebookGames or HttpRequestType.CreateFacebookGame)) return;
        // the list goes on refreshing behind the panel; one panel of a kind at a time
        switch (response.GetErrorType())
        {
            case HttpResponseResult.NetworkError:
                NetworkProblemsController.CreateInternetProblemPanel(GoToRivalryMenu);
                break;
            case HttpResponseResult.HttpError:
                NetworkProblemsController.CreateServerProblemPanel(GoToRivalryMenu);
                break;
        }
    }

    /// <summary>
    /// The scene is looked up when the panel calls back, and falls to the main menu if the rivalry
    /// scene is not in the build.
    /// </summary>
    private static void GoToRivalryMenu() => FacebookGamesListController.ChangeScene(FacebookGamesListController.RivalryMenuScene);
}
