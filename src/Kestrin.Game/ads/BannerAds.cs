using Kestrin.Engine;

namespace Kestrin.Game.Ads;

/// <summary>The banner strip of a screen ("UI_BannerAd"): empty until a house banner gives it a picture, then a
/// tap opens the banner's address.</summary>
public class BannerAds : Component
{
    public string AdAddress = "";
    public bool visible;

    public Image? image;

    protected override void Awake() => image ??= GetComponent<Image>();

    public void SetSprite(Sprite picture)
    {
        image ??= GetComponent<Image>();
        if (image is not null)
        {
            image.sprite = picture;
            image.color = Color.white;
            image.raycastTarget = true;
        }
        visible = true;
    }

    public void SetUrl(string url) => AdAddress = url;

    /// <summary>Bound to the strip's button: a strip without an ad does nothing.</summary>
    public void OnButtonPressed()
    {
        if (!visible || string.IsNullOrWhiteSpace(AdAddress)) return;
        gameObject.Runtime.Device.OpenURL(AdAddress);
    }
}
