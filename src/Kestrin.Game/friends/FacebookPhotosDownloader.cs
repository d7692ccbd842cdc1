using Kestrin.Engine;
using Kestrin.Game.Shell;
using LittleRequester;

namespace Kestrin.Game.Friends;

/// <summary>Downloads profile pictures; one for the run, on its own persistent object, so a download survives a
/// change of scene. Several downloads may run at once.</summary>
public class FacebookPhotosDownloader : Component
{
    public const string HolderName = "FacebookPhotosDownloader";
    private static FacebookPhotosDownloader? cached;

    /// <summary>The transport used; tests may give another.</summary>
    public HttpTransport transport = HttpTransport.Shared;

    public static FacebookPhotosDownloader instance
    {
        get
        {
            if (cached.IsAlive() && cached!.gameObject.Runtime == Runtime.Current && !cached.gameObject.IsDestroyPending) return cached;
            cached = GameObject.FindObjectOfType<FacebookPhotosDownloader>(true);
            if (cached is null)
            {
                DebugUtil.Log("Creating new FPD");
                var holder = new GameObject(HolderName);
                GameObject.DontDestroyOnLoad(holder);
                cached = holder.AddComponent<FacebookPhotosDownloader>();
            }
            return cached;
        }
    }

    protected override void OnDestroy()
    {
        if (cached == this) cached = null;
    }

    /// <summary>Downloads the user's picture into <see cref="FacebookUser.userPhoto"/> and reports true, or false when
    /// the download failed. A user without a picture address gets no report.</summary>
    public void DownloadPhotoForUser(FacebookUser? facebookUser, Action<bool, FacebookUser> callback)
    {
        if (facebookUser is null || facebookUser.userPhotoUrl.Length == 0)
        {
            DebugUtil.Log("Received User is Null or have no photo url");
            return;
        }
        if (!Uri.TryCreate(facebookUser.userPhotoUrl, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            EngineLog.Write("Facebook photo address is not an http address: " + facebookUser.userPhotoUrl);
            Runtime.Current.MainThread.Post(() => callback(false, facebookUser));
            return;
        }
        transport.Get(address, LittleHttpNetworkRequester.DownloadTimeout, result =>
        {
            var photo = result.IsSuccess && result.Body.Length is > 0 and <= LittleHttpNetworkRequester.MaxPictureBytes
                ? LittleHttpNetworkRequester.SavePicture(facebookUser.userPhotoUrl, result.Body)
                : null;
            if (photo is null)
            {
                EngineLog.Write($"Facebook photo download failed for user {facebookUser.userId}: {result}");
                callback(false, facebookUser);
                return;
            }
            facebookUser.userPhoto = photo;
            callback(true, facebookUser);
        }, gameObject);
    }
}
