using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;
using LittleRequester;

namespace Kestrin.Game.Ads;

/// <summary>Asks the house-ads service once per launch for a full-screen ad and a banner ad and shows what it
/// answers, unless the player has clicked that ad before. Nothing is asked (so nothing shown) before the player has
/// given the privacy consent; a refusal closes the game. Kept across scene changes once created.</summary>
public class NetworkAdsManager : Component, ILittleReceiver
{
    /// <summary>The house-ads service's query address (…/AdsData/GetAdData.php); empty asks nothing.</summary>
    public string adsServerAddress = AdsServiceAddresses.adsServerAddress;
    public Globals? globals;
    public WatchedAdsSerializer? watchedAdsSerializer;
    /// <summary>−1 until set; 2 on an iPhone, else 1.</summary>
    public int platformId = -1;

    protected override void Awake()
    {
        // one per run: a second copy of the first scene must not ask again
        foreach (var other in GameObject.FindObjectsOfType<NetworkAdsManager>(true))
        {
            if (other == this || other.IsDestroyPending || other.gameObject.IsDestroyPending) continue;
            enabled = false;
            GameObject.Destroy(this);
            return;
        }
        GameObject.DontDestroyOnLoad(gameObject);
        watchedAdsSerializer = gameObject.AddComponent<WatchedAdsSerializer>();
    }

    protected override void Start()
    {
        if (IsDestroyPending) return;
        globals = Globals.instance;
        platformId = (int)(gameObject.Runtime.Device.Platform == RuntimePlatform.IPhonePlayer ? PlatformID.IOS : PlatformID.Android);
        if (string.IsNullOrWhiteSpace(adsServerAddress)) return;
        StartCoroutine(AskOnceConsentIsGiven());
    }

    private System.Collections.IEnumerator AskOnceConsentIsGiven()
    {
        while (!UserPreferences.instance.playerData.RODOAccepted) yield return null;
        var requester = LittleHttpNetworkRequester.instance;
        requester.SendRequest(new LittleRequest(RequestAddress(AdType.OnGameStart), null, this));
        requester.SendRequest(new LittleRequest(RequestAddress(AdType.SpecialAd), null, this));
    }

    /// <summary>The query address of one ad type for this player.</summary>
    public string RequestAddress(AdType adType)
    {
        var g = globals ?? Globals.instance;
        var launches = UserPreferences.instance.playerData.gameRuns;
        return adsServerAddress
               + "?AdTypeRequest=" + ((int)adType).ToString(CultureInfo.InvariantCulture)
               + "&ApplicationID=" + g.applicationId.ToString(CultureInfo.InvariantCulture)
               + "&ValueOfRequest=" + launches.ToString(CultureInfo.InvariantCulture)
               + "&PlatfromID=" + platformId.ToString(CultureInfo.InvariantCulture);
    }

    public void OnMessageReceived(LittleResponse response)
    {
        if (!response.result || string.IsNullOrWhiteSpace(response.data)) return;
        if (!JsonRecord.TryDeserialize<AdJson>(response.data, out var ad)) return;
        if (watchedAdsSerializer is not null && watchedAdsSerializer.WasAdVisited(ad.AdName ?? ""))
        {
            DebugUtil.Log("ad already visited: " + ad.AdName);
            return;
        }
        AdsCreator.CreateAdFromJson(ad);
    }
}
