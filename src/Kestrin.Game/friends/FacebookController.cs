using Kestrin.Engine;
using Kestrin.Game.Platform;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Friends;

/// <summary>The social-network login, the player's own user and the friends list with their pictures; one for the
/// whole run, on the persistent "Utilities" holder. The friends are fetched once per login.</summary>
public class FacebookController : Component, Rivalry.ISocialLogin
{
    public const string DefaultPhotoResource = "Images/Friends/default_facebook_photo";
    public const string MeQuery = "me?fields=id,name,picture.width(200).height(200)";
    public const string FriendsQuery = "me/friends?fields=id,name,picture.width(200).height(200)&limit=100";

    private static FacebookController? cached;

    public Action<bool>? OnFacebookLogin;
    public Action? OnFriendsPhotosDownloaded;
    public List<string> permissions = ["public_profile", "user_friends"];
    public List<FacebookUser> facebookFriendsList = [];
    public FacebookUser? currentUser = new();
    public bool isFriendsListDownloaded;
    public bool isFriendsListDownloading;
    public Sprite? defaultFacebookPhoto;

    /// <summary>The SDK this controller talks to; the run's active one unless a test gives another before creation.</summary>
    public ISocialNetworkSdk sdk = SocialNetworkSdk.Active;

    public static FacebookController instance
    {
        get
        {
            if (cached.IsAlive() && cached!.gameObject.Runtime == Runtime.Current && !cached.gameObject.IsDestroyPending) return cached;
            cached = GameObject.FindObjectOfType<FacebookController>(true) ?? Globals.UtilitiesHolder().AddComponent<FacebookController>();
            return cached;
        }
    }

    /// <summary>The running controller if there is one, without creating it.</summary>
    public static FacebookController? Find() =>
        cached.IsAlive() && cached!.gameObject.Runtime == Runtime.Current ? cached : GameObject.FindObjectOfType<FacebookController>(true);

    protected override void Awake()
    {
        cached ??= this;
        defaultFacebookPhoto = Runtime.Current.Resources.LoadSprite(DefaultPhotoResource);
        if (!sdk.IsInitialized) sdk.Init(OnInitComplete);
        // an SDK made ready earlier in the run (a controller made again): its logged-in player is fetched all the same
        else Runtime.Current.MainThread.Post(() =>
        {
            if (!IsDestroyed) OnInitComplete();
        });
    }

    protected override void OnDestroy()
    {
        if (cached == this) cached = null;
    }

    private void OnInitComplete()
    {
        if (!sdk.IsInitialized)
        {
            EngineLog.Write("Facebook: Failed to Initialize");
            return;
        }
        sdk.ActivateApp();
        if (sdk.IsLoggedIn)
        {
            FetchCurrentUser();
            FetchFriends();
        }
    }

    public bool IsUserLoggedIn() => sdk.IsLoggedIn;

    /// <summary>The rivalry menu's name for <see cref="IsUserLoggedIn"/>.</summary>
    public bool IsLoggedIn() => IsUserLoggedIn();

    /// <summary>Logs in with <see cref="permissions"/>; a player already logged in gets no call back.</summary>
    public void LogInUser(Action<bool> methodToCallOnSucces)
    {
        if (IsUserLoggedIn()) return;
        OnFacebookLogin = methodToCallOnSucces;
        sdk.LogInWithReadPermissions(permissions, OnLoginResult);
    }

    private void OnLoginResult(SocialLoginResult result)
    {
        var loggedIn = sdk.IsLoggedIn;
        DebugUtil.Log("Facebook login result: " + loggedIn);
        if (result.Error is { } error) EngineLog.Write("Facebook login failed: " + error);
        if (loggedIn)
        {
            DebugUtil.Log("Facebook Id: " + sdk.AccessTokenUserId);
            FetchCurrentUser();
            FetchFriends();
        }
        OnFacebookLogin?.Invoke(loggedIn);
    }

    public void DisconnectUser()
    {
        sdk.LogOut();
        currentUser = null;
        isFriendsListDownloaded = false;
        // a new login fetches the friends again
        isFriendsListDownloading = false;
        facebookFriendsList.Clear();
    }

    public string GetUserId() => sdk.IsLoggedIn ? sdk.AccessTokenUserId : "";

    public FacebookUser? GetCurrentUser() => currentUser;
    public List<FacebookUser> GetFriendsList() => facebookFriendsList;
    public int GetFriendsNumber() => facebookFriendsList.Count;
    public bool IsFriendsListDownloaded() => isFriendsListDownloaded;

    public FacebookUser? FindUserWithId(string id) => facebookFriendsList.FirstOrDefault(f => f.userId == id);

    public string GetUserNameFromFacebookId(string id) =>
        isFriendsListDownloaded && FindUserWithId(id) is { } friend ? friend.userName : "";

    /// <summary>The friend's picture (none when its download failed) once the list is complete; the default picture before.</summary>
    public Sprite? GetFriendPhoto(string friendId) =>
        isFriendsListDownloaded && FindUserWithId(friendId) is { } friend ? friend.userPhoto : defaultFacebookPhoto;

    public Sprite? GetCurrentUserPhoto() => currentUser?.userPhoto ?? defaultFacebookPhoto;

    public FacebookUser? GetNextUser(int index) => index + 1 >= 0 && index + 1 < facebookFriendsList.Count ? facebookFriendsList[index + 1] : null;

    public void InviteFriends()
    {
    }

    /// <summary>Asks the network for the player's own friend code; the callback gets "" when it could not be read.</summary>
    public void GetFriendCode(Action<string> callback)
    {
        sdk.API("me?fields=" + FriendCodeField, HttpMethod.Get, result =>
        {
            if (result.Error is { } error) EngineLog.Write("Facebook: " + error);
            callback(result.Error is null && result.ResultDictionary.Member(FriendCodeField) is string code ? code : "");
        });
    }

    /// <summary>Makes the player and the owner of the code friends, then fetches the friends again so the new one is
    /// listed; the callback gets the outcome and, on failure, the network's message.</summary>
    public void AddFriendByCode(string code, Action<bool, string> callback)
    {
        sdk.API("me/friends", HttpMethod.Post, result =>
        {
            if (result.Error is { } error)
            {
                callback(false, error);
                return;
            }
            RefreshFriends();
            callback(true, "");
        }, new Dictionary<string, string> { ["code"] = code });
    }

    /// <summary>Fetches the friends again (after a friend was added by code): the list keeps its entries and
    /// pictures, new friends are appended, and it is incomplete until their pictures are in.</summary>
    public void RefreshFriends()
    {
        if (isFriendsListDownloading || !IsUserLoggedIn()) return;
        isFriendsListDownloaded = false;
        FetchFriends();
    }

    public const string FriendCodeField = "friend_code";

    private void FetchCurrentUser()
    {
        sdk.API(MeQuery, HttpMethod.Get, result =>
        {
            if (result.Error is { } error)
            {
                EngineLog.Write("Facebook: " + error);
                return;
            }
            currentUser = FacebookUserDataParser.CreateFacebookUserFromGraphData(result.ResultDictionary);
            DownloadPhoto(currentUser);
        });
    }

    private void FetchFriends()
    {
        if (isFriendsListDownloading) return;
        isFriendsListDownloading = true;
        sdk.API(FriendsQuery, HttpMethod.Get, result =>
        {
            if (result.Error is { } error)
            {
                // the flag stays: no second friends request in this login
                EngineLog.Write("Facebook: " + error);
                return;
            }
            isFriendsListDownloading = false;
            if (result.ResultDictionary.Member("data") is not List<object?> data) return;
            foreach (var entry in data)
            {
                if (entry is not IDictionary<string, object?> graphUser) continue;
                var friend = FacebookUserDataParser.CreateFacebookUserFromGraphData(graphUser);
                if (FindUserWithId(friend.userId) is null) facebookFriendsList.Add(friend);
            }
            DownloadFriendsPhotos();
        });
    }

    private void DownloadFriendsPhotos()
    {
        if (facebookFriendsList.Count == 0) ListComplete();
        else DownloadPhoto(facebookFriendsList[0]);
    }

    private void DownloadPhoto(FacebookUser user)
    {
        if (user.userPhoto is not null) OnPhotoDownloaded(true, user);
        // the downloader never reports a user without an address: counted as a failed download, the chain goes on
        else if (user.userPhotoUrl.Length == 0) OnPhotoDownloaded(false, user);
        else FacebookPhotosDownloader.instance.DownloadPhotoForUser(user, OnPhotoDownloaded);
    }

    private void OnPhotoDownloaded(bool success, FacebookUser user)
    {
        DebugUtil.Log("Facebook photo downloaded for user: " + user.userName);
        if (user == currentUser) return;
        var index = facebookFriendsList.IndexOf(user);
        if (index < 0 || index == facebookFriendsList.Count - 1) ListComplete();
        else DownloadPhoto(facebookFriendsList[index + 1]);
    }

    private void ListComplete()
    {
        isFriendsListDownloaded = true;
        DebugUtil.Log("After Photos Downloaded");
        OnFriendsPhotosDownloaded?.Invoke();
    }
}
