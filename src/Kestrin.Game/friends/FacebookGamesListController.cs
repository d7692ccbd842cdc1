using System.Collections;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Friends;

/// <summary>The "FacebookGamesList" screen: every friends game of the player, refreshed every 7 s, sorted by what the
/// player can do with it; the create button works below 12 games.</summary>
public class FacebookGamesListController : Component
{
    public const string SceneName = "FacebookGamesList";
    public const string CreateSceneName = "FacebookGameCreateScene";
    public const string EntryResourceName = "UI_FacebookGameListElement";
    public const string GamesLayoutName = "UI_GamesVerticalLayout";
    public const string CreateGameButtonName = "UI_Button_CreateGame";
    public const string NoGamesTextName = "UI_NoGamesText";

    public NetworkGetFacebookGamesData? rooms;
    public List<FacebookGameListEntry> gamesList = [];
    public GameObject? gamesLayout;
    public Button? createGameButton;
    public FacebookGamesNetworkCommunication? facebookGamesNetworkCommunication;
    public int maxActiveGames = 12;
    public float getFacebookGamesInterval = 7;
    /// <summary>Shown while the player has no game, so an empty list says what to do.</summary>
    public GameObject? noGamesText;

    protected override void Start()
    {
        var roots = gameObject.Runtime.Roots;
        gamesLayout ??= roots.Select(r => r.FindChild(GamesLayoutName)).FirstOrDefault(g => g is not null);
        createGameButton ??= roots.Select(r => r.GetComponentFromNamedChild<Button>(CreateGameButtonName)).FirstOrDefault(b => b is not null);
        noGamesText ??= roots.Select(r => r.FindChild(NoGamesTextName)).FirstOrDefault(g => g is not null);
        noGamesText?.SetActive(false);
        facebookGamesNetworkCommunication ??= GetComponent<FacebookGamesNetworkCommunication>();
        createGameButton?.onClick.AddListener(OnCreateGameButtonPressed);
        // the friends' names and pictures come with the social login; a controller made here fetches them
        _ = FacebookController.instance;
        StartCoroutine(Refresh());
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            facebookGamesNetworkCommunication?.RequestToGetFacebookGames();
            yield return new WaitForSeconds(getFacebookGamesInterval);
        }
    }

    public void SetRoomsData(NetworkGetFacebookGamesData roomsData)
    {
        if (IsDestroyed || gamesLayout is null) return;
        var first = rooms is null;
        rooms = roomsData;
        var listed = roomsData.user_games.Select(r => r.room_id).ToHashSet();
        if (!first)
        {
            foreach (var entry in gamesList)
                if (roomsData.user_games.FirstOrDefault(r => r.room_id == entry.GetRoomId()) is { } room) entry.SetupObject(room, true);
            foreach (var gone in gamesList.Where(e => !listed.Contains(e.GetRoomId())).ToList()) RemoveEntry(gone);
        }
        var shown = gamesList.Select(e => e.GetRoomId()).ToHashSet();
        foreach (var room in roomsData.user_games)
        {
            if (!shown.Add(room.room_id)) continue;
            var entry = GameObject.Instantiate(EntryResourceName, gamesLayout.transform).GetComponent<FacebookGameListEntry>()!;
            gamesList.Add(entry);
            entry.SetupObject(room, false);
        }
        UpdateCreateButton();
        Sort();
    }

    private void UpdateCreateButton()
    {
        if (createGameButton is not null) createGameButton.interactable = gamesList.Count < maxActiveGames;
        noGamesText?.SetActive(gamesList.Count == 0);
    }

    /// <summary>Rewarded games, then the player's turn, then the games the player is out of, then the friends' turn;
    /// each group in its current order.</summary>
    private void Sort()
    {
        static int Group(FacebookGameListEntry e) => e.IsGameRewarded() ? 0 : e.IsYourTurn() && !e.IsGameFinished() ? 1 : e.IsGameFinished() ? 2 : 3;
        gamesList = gamesList.Select((e, i) => (e, i)).OrderBy(p => Group(p.e)).ThenBy(p => p.i).Select(p => p.e).ToList();
        for (var i = 0; i < gamesList.Count; i++)
        {
            gamesList[i].gameObject.transform.SetSiblingIndex(i);
            gamesList[i].SetKey(i + 1);
        }
    }

    private void RemoveEntry(FacebookGameListEntry entry)
    {
        gamesList.Remove(entry);
        GameObject.Destroy(entry.gameObject);
    }

    /// <summary>Asks the server to take the player out of the room.</summary>
    public void RemoveUserFromFacebookGame(int roomId) => facebookGamesNetworkCommunication?.RequestToRemoveUserFromFacebookGame(roomId);

    /// <summary>The server took the player out: the room leaves the list and the local log.</summary>
    public void OnUserRemovedFromFacebook(int roomRemovedId)
    {
        foreach (var entry in gamesList.Where(e => e.GetRoomId() == roomRemovedId).ToList()) RemoveEntry(entry);
        new FacebookGameLogger().RemoveRoomData(roomRemovedId);
        UpdateCreateButton();
    }

    public void OnCreateGameButtonPressed()
    {
        AudioController.instance.Play("snd_button", null, false, false);
        ChangeScene(CreateSceneName);
    }

    /// <summary>Goes to the scene with the loading canvas (at once without one); a scene this build lacks is logged and
    /// the screen stays.</summary>
    internal static void ChangeScene(string scene)
    {
        if (!Runtime.Current.Scenes.Has(scene))
        {
            EngineLog.Write("friends games: no scene " + scene);
            return;
        }
        if (GameObject.FindObjectOfType<LoadingCanvasController>(true) is { } canvas) canvas.StartLoadingCanvasAnimation(scene);
        else Runtime.Current.Scenes.LoadScene(scene);
    }

    /// <summary>The rivalry menu, or the main menu in a build without it.</summary>
    internal static string RivalryMenuScene => Runtime.Current.Scenes.Has(FacebookGamesNetworkCommunication.ErrorScene)
        ? FacebookGamesNetworkCommunication.ErrorScene
        : "MainMenu";
}
