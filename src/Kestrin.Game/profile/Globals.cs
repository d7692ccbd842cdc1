using Kestrin.Engine;
using Kestrin.Game.Ads;
using Kestrin.Game.Questions;
using Kestrin.Game.Shell;
using Kestrin.Game.Story;

namespace Kestrin.Game.Profile;

/// <summary>The process-wide registry: the managers created once at start-up, the game's settings and the state
/// handed from one scene to the next. Lives on the persistent "Utilities" holder.</summary>
public class Globals : Component
{
    /// <summary>Name of the persistent holder of the process-wide services.</summary>
    public const string UtilitiesName = "Utilities";

    private static Globals? cached;
    private bool started;

    // ---- settings ----

    public int halfhalfPrice = 1;
    public int googleIdPrice = 1;
    public int changeQuestionPrice = 1;
    public int rateAppPanelFirstAppearAfterLevel = 10;
    public int rateAppPanelShowFrequency = 10;
    public int showAdsFirstAppearAfterLevel = 1;
    public int showAdsFrequency = 1;
    /// <summary>Every level whose id is a multiple of this is a boss level.</summary>
    public int levelsOnButton = 4;
    public int fullHelpLevel = 5;
    public int onHelpChance = 80;
    /// <summary>The help of the levels after the full-help ones, used in turn; none when empty.</summary>
    public List<Kestrin.Game.Match.TheKestrinHelpType> helpsTypes = new()
    {
        Kestrin.Game.Match.TheKestrinHelpType.GreenBallsHelp,
        Kestrin.Game.Match.TheKestrinHelpType.RedBallsHelp,
    };
    /// <summary>Sent to the house-ads server; set from the game language at start-up.</summary>
    public int applicationId = 49;

    // ---- links ----
    // The store addresses are pages of the studio's site that forward to the game's or the studio's page in
    // each store, so a change of store listing needs no new build.

    public string privacyPolicyLink = "https://kestrin.games/privacy";
    public string imagesSourcesUrl = "https://kestrin.games/image-credits";
    public string fbFanpageLink = "https://www.facebook.com/kestrin.games";
    /// <summary>The same page as a deep link that opens it in the Facebook app.</summary>
    public string fbFanpageApplication = "fb://facewebmodal/f?href=https://www.facebook.com/kestrin.games";

    public string androidOurGamesLink = "https://kestrin.games/store/android/our-games";
    public string androidRateAppLink = "https://kestrin.games/store/android/rate";
    public string iosOurGamesLink = "https://kestrin.games/store/ios/our-games";
    public string iosRateAppLink = "https://kestrin.games/store/ios/rate";
    /// <summary>The studio's own page: what a platform without a store offers in place of rating.</summary>
    public string studioPageLink = "https://kestrin.games";

    /// <summary>True on the platforms with a store to rate the game in (Android, iOS).</summary>
    public static bool HasStore(RuntimePlatform platform) => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>The studio's page in this platform's store; empty where there is no store.</summary>
    public string ourGamesLink = "";
    /// <summary>The game's page in this platform's store; empty where there is no store.</summary>
    public string rateAppLink = "";
    /// <summary>The analytics service's event address (…/EventsLogger/EventsLogger.php); empty sends no events.</summary>
    public string analyticsAddress = AdsServiceAddresses.analyticsAddress;

    // ---- flags and hand-over state ----

    /// <summary>The app runs on iOS; sent in every server request.</summary>
    public bool ios;
    public bool googlePlayLoggedIn;
    /// <summary>Logged in to the game server; gates every remote save.</summary>
    public bool serverLoggedIn;
    /// <summary>The loading scene has counted this launch in <c>gameRuns</c>.</summary>
    public bool launchCounted;

    /// <summary>A change of language was refused because the files in use could not be kept; the next main menu
    /// tells the player.</summary>
    public bool languageChangeRefused;
    /// <summary>The game language of the profile found on the device at start-up (0 when none was found).</summary>
    public DeviceLanguage systemLanguageInPreviousRun;
    /// <summary>The story level chosen on the map, read by the match.</summary>
    public ILevelData? levelData;
    /// <summary>The online room handed from the lobby or the summary to the game room and back.</summary>
    public Kestrin.Protocol.NetworkGameRoom? networkGameRoom;
    /// <summary>The player's last online move, handed from the game room to the summary; none between steps.</summary>
    public Kestrin.Protocol.NetworkMove? lastMove;

    // ---- managers, created at start-up in this order ----

    public MoneyAndGemsUpdater moneyAndGemsUpdater = null!;
    public ProgressManager progressManager = null!;
    public AvatarsManager avatarsManager = null!;
    public BackManager backManager = null!;
    public QuestionsManager questionsManager = null!;
    public StoryModeDifficultyManager storyModeDifficultyManager = null!;

    /// <summary>The running registry, created on the persistent "Utilities" holder on first use.</summary>
    public static Globals instance
    {
        get
        {
            if (!IsCurrent(cached))
                cached = GameObject.FindObjectOfType<Globals>(true) ?? UtilitiesHolder().AddComponent<Globals>();
            cached!.EnsureStarted();
            return cached;
        }
    }

    private static bool IsCurrent(Globals? g) => g.IsAlive() && g!.gameObject.Runtime == Runtime.Current;

    /// <summary>The persistent holder of the process-wide services, created when missing.</summary>
    public static GameObject UtilitiesHolder()
    {
        foreach (var root in Runtime.Current.Roots)
            if (root.name == UtilitiesName && !root.IsDestroyed && !root.IsDestroyPending) return root;
        var holder = new GameObject(UtilitiesName);
        GameObject.DontDestroyOnLoad(holder);
        return holder;
    }

    protected override void Awake()
    {
        if (IsCurrent(cached) && cached != this) return;
        cached = this;
        EnsureStarted();
    }

    protected override void OnDestroy()
    {
        if (cached == this) cached = null;
    }

    private void EnsureStarted()
    {
        if (started) return;
        started = true;
        var runtime = gameObject.Runtime;

        applicationId = ApplicationIdFor(GameLanguage.GetSystemLanguageForDevice());

        // the frame rate and the screen are the host's; a seeded run (tests, simulations) keeps its seed
        if (runtime.Seed is null) GameRandom.InitState(Environment.TickCount);

        ios = runtime.Device.Platform == RuntimePlatform.IPhonePlayer;
        (ourGamesLink, rateAppLink) = runtime.Device.Platform switch
        {
            RuntimePlatform.IPhonePlayer => (iosOurGamesLink, iosRateAppLink),
            RuntimePlatform.Android => (androidOurGamesLink, androidRateAppLink),
            _ => ("", ""),
        };

        // building the first manager loads the profile and fixes the game language, which the progress needs
        moneyAndGemsUpdater = new MoneyAndGemsUpdater();
        progressManager = new ProgressManager();
        avatarsManager = new AvatarsManager();
        backManager = gameObject.GetComponent<BackManager>() ?? gameObject.AddComponent<BackManager>();
        questionsManager = new QuestionsManager();
        storyModeDifficultyManager = new StoryModeDifficultyManager();
    }

    /// <summary>After a change of the game language: the language's own progress, question pools and application
    /// id; what was handed between the scenes of the old language is dropped.</summary>
    public void StartLanguage(DeviceLanguage previous)
    {
        var language = LanguageController.instance.SystemLanguage;
        applicationId = ApplicationIdFor(language);
        systemLanguageInPreviousRun = previous;
        (levelData, networkGameRoom, lastMove) = (null, null, null);
        progressManager = new ProgressManager(previous, language);
        questionsManager = new QuestionsManager();
        // a house banner was asked for the old language's application and speaks its language
        foreach (var banner in GameObject.FindObjectsOfType<SpecialBannerAd>(true)) GameObject.Destroy(banner.gameObject);
        // the launch is not counted again: the new language's profile keeps the launches it has
        GameObject.FindObjectOfType<NetworkAdsManager>(true)?.AskForNewLanguage();
    }

    /// <summary>The house-ads application of a game language.</summary>
    public static int ApplicationIdFor(DeviceLanguage language) => language switch
    {
        DeviceLanguage.Polish => 22,
        DeviceLanguage.Italian => 51,
        DeviceLanguage.Romanian => 50,
        _ => 49,
    };

    /// <summary>The player accepted the privacy consent.</summary>
    public void OnRodoAccepted() => AdsController.instance.InitializeAds();

    /// <summary>The player withdrew the privacy consent.</summary>
    public void OnRodoConsentWithhold() => AdsController.instance.Reconfigure(false);
}
