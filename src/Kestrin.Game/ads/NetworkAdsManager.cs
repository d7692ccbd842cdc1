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
        asking = StartCoroutine(AskOnceConsentIsGiven());
    }

    private System.Collections.IEnumerator AskOnceConsentIsGiven()
    {
        while (!UserPreferences.instance.playerData.RODOAccepted) yield return null;
        var round = new Round(this);
        current = round;
        var requester = LittleHttpNetworkRequester.instance;
        requester.SendRequest(new LittleRequest(RequestAddress(AdType.OnGameStart), null, round));
        requester.SendRequest(new LittleRequest(RequestAddress(AdType.SpecialAd), null, round));
    }

    // the answers of one round of asking; a round left behind by a change of language shows nothing
    private Round? current;
    private Coroutine? asking;

    private sealed class Round(NetworkAdsManager manager) : ILittleReceiver
    {
        public void OnMessageReceived(LittleResponse response)
        {
            if (ReferenceEquals(manager.current, this) && !manager.IsDestroyed) manager.OnMessageReceived(response);
        }
    }

    /// <summary>After a change of the game language: asks again, as a launch in that language does, with the new
    /// language's application and its profile's launches; answers still coming for the old language are dropped.</summary>
    public void AskForNewLanguage()
    {
        current = null;
        if (asking is not null) StopCoroutine(asking);
        asking = null;
        globals = Globals.instance;
        if (string.IsNullOrWhiteSpace(adsServerAddress) || !enabled || IsDestroyPending) return;
        asking = StartCoroutine(AskOnceConsentIsGiven());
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
