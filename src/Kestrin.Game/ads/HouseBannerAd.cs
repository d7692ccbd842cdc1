using Kestrin.Engine;
using LittleRequester;

namespace Kestrin.Game.Ads;

/// <summary>A house ad for the banner strips: once its picture is downloaded, every screen with a strip
/// ("UI_BannerAd") shows it for the rest of the run. A failed download ends it.</summary>
public class SpecialBannerAd : Component, ILittleReceiver
{
    public const string ObjectName = "UI_SpecialBannerAd";
    public const string BannerStripName = "UI_BannerAd";

    public AdJson jsonForAd = new();
    public Sprite? adSprite;
    public bool readyToShow;

    private bool listening;
    private LittleHttpNetworkRequester? downloader;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        gameObject.Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        gameObject.Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    public void SetAdJson(AdJson adJson)
    {
        jsonForAd = adJson;
        Download();
    }

    public void OnMessageReceived(LittleResponse response)
    {
        if (IsDestroyed || gameObject.IsDestroyPending || readyToShow) return;
        if (!response.result || response.sprite is null)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        adSprite = response.sprite;
        readyToShow = true;
        TryToShow();
    }

    /// <summary>Gives the current screen's banner strip the picture and the address, if the screen has a strip.</summary>
    public void TryToShow()
    {
        var strip = GameObject.Find(BannerStripName)?.GetComponent<BannerAds>();
        if (strip is null || adSprite is null) return;
        strip.SetSprite(adSprite);
        strip.SetUrl(jsonForAd.AdUrl ?? "");
    }

    private void OnSceneLoaded(string scene)
    {
        if (IsDestroyed || gameObject.IsDestroyPending) return;
        if (readyToShow) TryToShow();
        // a download lost with the requester of the scene that started it is asked again
        else if (!downloader.IsAlive()) Download();
    }

    private void Download()
    {
        downloader = LittleHttpNetworkRequester.instance;
        downloader.DownloadSprite(new LittleRequest(jsonForAd.AdImagePath ?? "", null, this));
    }
}
