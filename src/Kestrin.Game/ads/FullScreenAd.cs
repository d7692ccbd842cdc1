using System.Collections;
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;
using LittleRequester;

namespace Kestrin.Game.Ads;

/// <summary>A full-screen house ad over the main menu: it downloads its three pictures, waits for the main menu,
/// scales its picture to the screen and appears; a click on the picture remembers the ad and opens its address, the
/// close button (or the back key, Escape) only closes it. An ad still missing pictures 5 s after the main menu opens
/// is dropped.</summary>
public class FullScreenAd : Component, ILittleReceiver, IBackAction
{
    public int canvasOrder = 100;
    public AdJson jsonForAd = new();
    public string sceneNameToApear = "MainMenu";
    public string closeButtonName = "FullScreenAdCloseButton";
    public string centerImageName = "FullScreenAdImage";

    public Sprite? CenterImageSprite;
    public Sprite? PressedButtonSprite;
    public Sprite? ReleasedButtonSprite;

    public Canvas? mainAdCanvas;
    public Button? closeButton;
    public Button? centerImageButton;
    public Image? closeButtonImage;
    public Image? centerImage;
    public GameObject? closeButtonObject;
    public GameObject? centerImageObject;
    public AdsAnimationsController? animationsController;

    /// <summary>Fully shown and answering clicks.</summary>
    public bool isActive;
    /// <summary>Share of the screen the picture may fill.</summary>
    public float endScaleModifier = 0.9f;
    /// <summary>Seconds to wait in the main menu for missing pictures.</summary>
    public float maxTimeToDestroyAd = 5f;

    private bool showing;
    private bool listening;
    private LittleHttpNetworkRequester? downloader;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        mainAdCanvas = GetComponent<Canvas>();
        animationsController = GetComponent<AdsAnimationsController>();
        centerImageObject = gameObject.FindChild(centerImageName);
        closeButtonObject = gameObject.FindChild(closeButtonName);
        centerImage = centerImageObject?.GetComponent<Image>();
        centerImageButton = centerImageObject?.GetComponent<Button>();
        closeButtonImage = closeButtonObject?.GetComponent<Image>();
        closeButton = closeButtonObject?.GetComponent<Button>();
        gameObject.Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        listening = true;
        if (mainAdCanvas is not null)
        {
            mainAdCanvas.sortingOrder = canvasOrder;
            mainAdCanvas.enabled = false;
        }
        closeButton?.onClick.AddListener(OnCloseButton);
        centerImageButton?.onClick.AddListener(OnAdClicked);
    }

    // the back stack drops a destroyed ad by itself
    protected override void OnDestroy() => StopListening();

    /// <summary>Stores the ad and starts the downloads of its three pictures.</summary>
    public void SetAdJson(AdJson adJson)
    {
        jsonForAd = adJson;
        DownloadMissing();
    }

    /// <summary>All three pictures are here.</summary>
    public bool HasAllPictures => CenterImageSprite is not null && PressedButtonSprite is not null && ReleasedButtonSprite is not null;

    /// <summary>In the main menu with all three pictures.</summary>
    public bool CanBeShown => gameObject.Runtime.Scenes.ActiveSceneName == sceneNameToApear && HasAllPictures;

    public void OnMessageReceived(LittleResponse response)
    {
        if (IsDestroyed || gameObject.IsDestroyPending) return;
        if (response.result && response.sprite is { } sprite)
        {
            // one download may serve several roles when their addresses coincide
            if (response.address == jsonForAd.AdImagePath && CenterImageSprite is null)
            {
                CenterImageSprite = sprite;
                if (centerImage is not null)
                {
                    centerImage.sprite = sprite;
                    centerImage.SetNativeSize();
                }
            }
            if (response.address == jsonForAd.ButtonReleased && ReleasedButtonSprite is null)
            {
                ReleasedButtonSprite = sprite;
                if (closeButtonImage is not null)
                {
                    closeButtonImage.sprite = sprite;
                    closeButtonImage.SetNativeSize();
                }
            }
            if (response.address == jsonForAd.ButtonPressed && PressedButtonSprite is null)
            {
                PressedButtonSprite = sprite;
                if (closeButton is not null)
                {
                    closeButton.transition = SelectableTransition.SpriteSwap;
                    closeButton.spriteState.pressedSprite = sprite;
                }
            }
        }
        if (CanBeShown) Show();
    }

    private void OnSceneLoaded(string scene)
    {
        if (IsDestroyed || gameObject.IsDestroyPending) return;
        if (CanBeShown)
        {
            Show();
            return;
        }
        // downloads die with the requester of the scene that started them; the pictures still missing are asked again
        if (!HasAllPictures && !downloader.IsAlive()) DownloadMissing();
        if (scene == sceneNameToApear && !HasAllPictures) StartCoroutine(DropIfStillMissing());
    }

    private IEnumerator DropIfStillMissing()
    {
        yield return new WaitForSeconds(maxTimeToDestroyAd);
        if (isActive || showing || HasAllPictures) yield break;
        DebugUtil.Log("full-screen ad dropped: pictures missing");
        StopListening();
        GameObject.Destroy(gameObject);
    }

    private void DownloadMissing()
    {
        downloader = LittleHttpNetworkRequester.instance;
        var asked = new HashSet<string>();
        void Ask(string? address, Sprite? have)
        {
            if (have is not null || !asked.Add(address ?? "")) return;
            downloader!.DownloadSprite(new LittleRequest(address ?? "", null, this));
        }
        Ask(jsonForAd.AdImagePath, CenterImageSprite);
        Ask(jsonForAd.ButtonPressed, PressedButtonSprite);
        Ask(jsonForAd.ButtonReleased, ReleasedButtonSprite);
    }

    /// <summary>Scales the picture to the screen and plays the appear animation; the ad answers clicks once it ends.</summary>
    private void Show()
    {
        if (showing) return;
        showing = true;
        StartCoroutine(TakeBackKey());
        var picture = CenterImageSprite!;
        // the canvas is the screen in design units, so the picture keeps the same share of any window
        var screen = RectTransform.CanvasSize;
        var scale = MathF.Min(screen.X / picture.Width, screen.Y / picture.Height) * endScaleModifier;
        if (centerImageObject is not null)
        {
            centerImageObject.transform.localScale = new Vector3(scale, scale, endScaleModifier);
            PlaceCloseButton(picture.Width * scale, picture.Height * scale);
        }
        if (animationsController is not null) animationsController.PlayApearAnimation(() => isActive = true);
        else
        {
            if (mainAdCanvas is not null) mainAdCanvas.enabled = true;
            isActive = true;
        }
    }

    // the button sits on the picture's top right corner whatever the picture's size
    private void PlaceCloseButton(float width, float height)
    {
        var rect = closeButtonObject?.GetComponent<RectTransform>();
        if (rect is null) return;
        var half = rect.sizeDelta / 2;
        rect.anchoredPosition = new Vector2(width / 2 - half.X * 0.6f, -height / 2 + half.Y * 0.6f);
    }

    // a frame later: the scene the ad shows over registers its own back action first, and the ad is in front of it
    private IEnumerator TakeBackKey()
    {
        yield return null;
        Globals.instance.backManager.RegisterObject(this);
    }

    /// <summary>The back key closes the ad in front, as its close button does; while it still appears it is swallowed.</summary>
    public void OnBackAction() => OnCloseButton();

    /// <summary>The close button: disappear, then go.</summary>
    public void OnCloseButton()
    {
        if (!isActive) return;
        Close();
    }

    /// <summary>The picture: remember the ad, open its address, then close.</summary>
    public void OnAdClicked()
    {
        if (!isActive) return;
        var seen = GameObject.FindObjectOfType<WatchedAdsSerializer>(true);
        seen?.AddSeenAd(jsonForAd.AdName ?? "");
        if (!string.IsNullOrWhiteSpace(jsonForAd.AdUrl)) gameObject.Runtime.Device.OpenURL(jsonForAd.AdUrl);
        Close();
    }

    private void Close()
    {
        isActive = false;
        if (animationsController is null)
        {
            Gone();
            return;
        }
        animationsController.PlayDisapearAnimation(Gone);
    }

    private void Gone()
    {
        Globals.instance.backManager.UnregisterObject(this);
        StopListening();
        GameObject.Destroy(gameObject);
    }

    private void StopListening()
    {
        if (!listening) return;
        listening = false;
        gameObject.Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }
}
