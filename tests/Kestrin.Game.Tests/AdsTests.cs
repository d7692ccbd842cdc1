/*
 * Runs the ad client in headless worlds against a real HTTP listener on the loopback address. A
 * test seeds answers with Offer, creates the manager with StartManager, then pumps frames with
 * Wait until the server's log or an ad object meets a condition. NewRun plays a further launch by
 * copying the first launch's files into a new world, which is how the memory of clicked ads is
 * tested. The server answers on a background task, and that task, Offer and Picture take the lock
 * on Asked around the log and the answer table.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Ads;
using Kestrin.Game.Layouts;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Tests;

/// <summary>A loopback house-ads service: records every address asked and answers by path.</summary>
public sealed class AdsTestServer : IDisposable
{
    private readonly HttpListener listener = new();
    public readonly string Root;
    /// <summary>
    /// Holds path and query in order of arrival, and doubles as the lock object for Answers.
    /// </summary>
    public readonly List<string> Asked = new();
    /// <summary>
    /// Keys are an absolute path, optionally followed by # and an ad type. A key with the type wins
    /// over the plain path.
    /// </summary>
    public readonly Dictionary<string, (int status, byte[] body)> Answers = new();

    public AdsTestServer()
    {
        // Port 0 makes the system pick a free port. HttpListener needs a definite number in its
        // prefix, so the probe finds one and is stopped before the listener takes it over.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Root = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(Root);
        listener.Start();
        // Runs beside the test thread, and the task is not awaited: Serve ends by itself once
        // Dispose stops the listener.
        _ = Task.Run(Serve);
    }

    public string Query => Root + AdsServiceAddresses.AdsQueryPath;

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext c;
            // Stopping or closing the listener makes the pending call throw, which is the normal
            // way out of this loop.
            try { c = await listener.GetContextAsync(); } catch (Exception) { return; }
            var url = c.Request.Url!.PathAndQuery;
            (int, byte[]) answer;
            lock (Asked)
            {
                // The address is logged before the answer is written, so a test that sees the
                // count rise may still have the answer on its way. That is why Wait settles the
                // host afterwards.
                Asked.Add(url);
                var adType = c.Request.QueryString["AdTypeRequest"];
                // A query with AdTypeRequest=1 looks for its path plus #1, then for the bare path,
                // then gets an empty 404. A picture request has no type, so its first key ends in
                // a bare # and the plain path answers.
                answer = Answers.TryGetValue(c.Request.Url.AbsolutePath + "#" + adType, out var a) ? a
                    : Answers.TryGetValue(c.Request.Url.AbsolutePath, out var b) ? b : (404, Array.Empty<byte>());
            }
            c.Response.StatusCode = answer.Item1;
            // A client that hangs up mid-answer must not end the loop, or later requests would go
            // unanswered.
            try { await c.Response.OutputStream.WriteAsync(answer.Item2); c.Response.Close(); } catch (Exception) { }
        }
    }

    /// <summary>Answers the query (of one ad type, or of both) with an ad.</summary>
    public void Offer(AdJson ad, int? adType = null)
    {
        // Without a type the key is the bare path, which serves both requests. Offering again
        // under the same key replaces the earlier ad.
        lock (Asked) Answers["/" + AdsServiceAddresses.AdsQueryPath + (adType is { } t ? "#" + t : "")] = (200, System.Text.Encoding.UTF8.GetBytes(JsonRecord.Serialize(ad)));
    }

    public void Picture(string path, string asset)
    {
        lock (Asked) Answers[path] = (200, File.ReadAllBytes(Path.Combine(ResourceStore.DefaultRoot(), asset)));
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }
}

public sealed class AdsTests : IDisposable
{
    private readonly AdsTestServer server = new();
    private PanelsWorld world;
    /// <summary>
    /// Holds the launches in order, the first at index 0. They stay alive until Dispose, so a test
    /// can still look at an earlier launch's device.
    /// </summary>
    private readonly List<PanelsWorld> worlds = new();
    /// <summary>
    /// The first launch's data folder, and the source of the copies for later ones.
    /// </summary>
    private readonly string data;

    public AdsTests()
    {
        // This must come before data is assigned: with no worlds yet, NewRun skips the copying and
        // does not read data.
        world = NewRun();
        data = world.Data;
        server.Picture("/ad.png", "Images/UI/logo.png");
        server.Picture("/pressed.png", "Images/UI/icon_close.png");
        server.Picture("/released.png", "Images/UI/icon_back.png");
        server.Picture("/banner.png", "Images/UI/top_bar.png");
    }

    /// <summary>A launch of the game on the same device: the same data folder, scenes of its own.</summary>
    private PanelsWorld NewRun()
    {
        var w = new PanelsWorld(withMatch: false);
        // ads are asked for only once the privacy consent is given
        UserPreferences.instance.playerData.RODOAccepted = true;
        if (worlds.Count > 0)
        {
            // The folder is emptied first so that it holds just the first launch's files. Only
            // top-level files are copied, and later writes do not flow back to the first folder.
            Directory.Delete(w.Data, true);
            Directory.CreateDirectory(w.Data);
            foreach (var f in Directory.GetFiles(data)) File.Copy(f, Path.Combine(w.Data, Path.GetFileName(f)), true);
        }
        worlds.Add(w);
        foreach (var scene in new[] { "MainMenu", "StoryMode", "Other" })
            w.Runtime.Scenes.Register(scene, () => Canvas.Create("Screen_" + scene));
        // Starting outside the main menu lets a test hold a full-screen ad back until it loads
        // that scene itself.
        w.Runtime.Scenes.LoadSceneNow("Other");
        return w;
    }

    public void Dispose()
    {
        // The server goes first so that nothing is served during teardown. Folders of later
        // launches are deleted here, the first launch's folder is skipped, and the worlds are then
        // disposed newest first.
        server.Dispose();
        foreach (var w in worlds)
        {
            if (w.Data != data) try { Directory.Delete(w.Data, true); } catch (IOException) { }
        }
        foreach (var w in worlds.AsEnumerable().Reverse()) w.Dispose();
    }

    /// <summary>
    /// The pressed argument is a path below the server root, and null picks a picture that exists.
    /// An empty string gives the root address itself, not an empty address.
    /// </summary>
    private AdJson FullScreen(string name, string? pressed = null) => new()
    {
        AdName = name, ShowType = 1, AdUrl = "https://example.test/" + name,
        AdImagePath = server.Root + "ad.png", ButtonPressed = server.Root + (pressed ?? "pressed.png"), ButtonReleased = server.Root + "released.png",
    };

    private NetworkAdsManager StartManager()
    {
        var manager = new GameObject("NetworkAdsManager").AddComponent<NetworkAdsManager>();
        // The address must be in place before the step below, which gives the manager its first
        // frame.
        manager.adsServerAddress = server.Query;
        world.Host.Step();
        return manager;
    }

    // at most 20 s of game time, which stands still while a download is on its way; then every answer on its way
    // is in, so what the test sees next does not hang on the machine's speed
    private void Wait(Func<bool> condition, string what)
    {
        RequesterTests.RunFor(condition, 20f, what, world.Host);
        RequesterTests.Settle(world.Host, what);
    }

    private static FullScreenAd? Ad() => GameObject.FindObjectOfType<FullScreenAd>(true);

    private void Load(string scene)
    {
        world.Runtime.Scenes.LoadScene(scene);
        world.Host.Step();
    }

    [Fact]
    public void Nothing_is_asked_before_the_consent_is_given()
    {
        server.Offer(FullScreen("early"), 1);
        // NewRun has given the consent already, so it is withdrawn here before a manager exists.
        UserPreferences.instance.playerData.RODOAccepted = false;
        Load("MainMenu");
        StartManager();
        world.Advance(2f);
        Assert.Null(GameObject.FindObjectOfType<LittleRequester.LittleHttpNetworkRequester>(true));
        Assert.Null(Ad());

        // The same manager has to notice the consent while running. It then asks for both ad
        // types, though only type 1 has an answer here, and the main menu is already loaded, so
        // the ad can appear.
        UserPreferences.instance.playerData.RODOAccepted = true;
        world.Host.Step();
        Wait(() => server.Asked.Count >= 2, "the two requests");
        Wait(() => Ad() is { isActive: true }, "the ad to appear");
    }

    [Fact]
    public void At_start_it_asks_for_a_start_ad_and_a_special_ad_with_the_players_query()
    {
        UserPreferences.instance.playerData.gameRuns = 7;
        var manager = StartManager();
        Wait(() => server.Asked.Count >= 2, "both requests");
        var app = Globals.instance.applicationId;
        // The two requests may arrive in either order. Sorted, they first differ at the
        // AdTypeRequest digit, so type 1 comes before type 3.
        var asked = server.Asked.Order().ToList();
        Assert.Equal($"/AdsData/GetAdData.php?AdTypeRequest=1&ApplicationID={app}&ValueOfRequest=7&PlatfromID=1", asked[0]);
        Assert.Equal($"/AdsData/GetAdData.php?AdTypeRequest=3&ApplicationID={app}&ValueOfRequest=7&PlatfromID=1", asked[1]);
        Assert.Equal(1, manager.platformId);
        // kept across scene changes, and a second one does not ask again
        Load("MainMenu");
        Assert.True(manager.IsAlive());
        new GameObject("again").AddComponent<NetworkAdsManager>().adsServerAddress = server.Query;
        world.Advance(0.5f);
        // Settling lets requests of the second manager reach the log, so a count still at 2 means
        // that it sent none.
        RequesterTests.Settle(world.Host, "a second manager's requests");
        Assert.Equal(2, server.Asked.Count);
    }

    [Fact]
    public void A_clicked_ad_is_shown_in_the_main_menu_and_never_offered_again_on_this_device()
    {
        server.Offer(FullScreen("clicked"), 1);
        StartManager();
        Wait(() => Ad() is { HasAllPictures: true }, "the pictures");
        var ad = Ad()!;
        // pictures in another scene wait for the main menu
        world.Advance(1f);
        Assert.False(ad.mainAdCanvas!.enabled);
        Load("MainMenu");
        world.Host.Step();
        Assert.True(ad.mainAdCanvas.enabled);
        // The extra 0.1 s carries the clock past the end of the animation, so the check does not
        // fall on its last frame.
        world.Advance(AdsFullScreenLayout.AppearSeconds + 0.1f);
        Assert.True(ad.isActive);
        // 0.9 of the screen's smaller fit of the 1200 x 400 picture
        Assert.Equal(720f / 1200f * 0.9f, ad.centerImageObject!.transform.localScale.X, 3);
        Assert.True(world.Click(ad.centerImageObject));
        Assert.Contains("https://example.test/clicked", world.Runtime.Device.OpenedUrls);
        world.Advance(AdsFullScreenLayout.DisappearSeconds + 0.1f);
        Assert.False(ad.IsAlive());
        // The click stores the ad's name. This file is what NewRun copies, and so what keeps the
        // ad away below.
        Assert.Equal("{\"listOfVisitedAds\":[\"clicked\"]}", File.ReadAllText(Path.Combine(world.Data, "seenads.dat")));

        world = NewRun();
        StartManager();
        // The server's log runs on across launches: two queries from the first and two from the
        // second make 4. The filter leaves out the picture downloads.
        Wait(() => server.Asked.Count(a => a.Contains("AdTypeRequest")) >= 4, "the next launch's requests");
        world.Advance(1f);
        Assert.Null(Ad());
        // The click was made on the first launch's device, and world now points at the second.
        Assert.Single(worlds[0].Runtime.Device.OpenedUrls);
    }

    /// <summary>Stands in for the screen under the ad, which answers the back key when nothing is in front.</summary>
    private sealed class ScreenBehind : IBackAction
    {
        public int backs;
        public void OnBackAction() => backs++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_closed_ad_is_offered_again_at_the_next_launch(bool byBackKey)
    {
        server.Offer(FullScreen("closed"), 1);
        Load("MainMenu");
        var menu = new ScreenBehind();
        // Registered before the ad exists, so the ad comes in front of it and takes the first back
        // press.
        Globals.instance.backManager.RegisterObject(menu);
        StartManager();
        // the last picture arriving in the main menu shows the ad at once
        Wait(() => Ad() is { isActive: true }, "the ad to appear");
        var ad = Ad()!;
        if (byBackKey) world.Press(Key.Escape);
        else Assert.True(world.Click(ad.closeButtonObject!));
        world.Advance(AdsFullScreenLayout.DisappearSeconds + 0.1f);
        Assert.False(ad.IsAlive());
        // the ad was in front: the screen behind heard nothing, and hears the next one
        Assert.Equal(0, menu.backs);
        // With the ad gone, the same key must reach the screen behind, which proves that the ad no
        // longer takes back presses.
        world.Press(Key.Escape);
        Assert.Equal(1, menu.backs);
        Assert.Empty(world.Runtime.Device.OpenedUrls);
        // Closing leaves no record, unlike clicking, so the next launch may offer the ad again.
        Assert.False(File.Exists(Path.Combine(world.Data, "seenads.dat")));

        world = NewRun();
        StartManager();
        // The new launch sits in the Other scene, so the ad only has to exist here, not to be
        // shown.
        Wait(() => Ad() is not null, "the ad of the next launch");
    }

    [Theory]
    [InlineData("missing.png")] // a picture that fails
    [InlineData("")]            // a picture without an address
    public void An_ad_whose_picture_fails_is_dropped_5_seconds_after_the_main_menu(string pressed)
    {
        var json = FullScreen("broken", pressed);
        // FullScreen would turn the empty string into the server's root address, so the field is
        // cleared by hand to get a picture with no address at all.
        if (pressed == "") json.ButtonPressed = "";
        server.Offer(json, 1);
        StartManager();
        // Waits for the two good pictures only, because the pressed one does not arrive in either
        // case.
        Wait(() => Ad() is { CenterImageSprite: not null, ReleasedButtonSprite: not null }, "the good pictures");
        // This second passes outside the main menu and must not count towards the 5 seconds.
        world.Advance(1f);
        var ad = Ad()!;
        Load("MainMenu");
        // The limit is bracketed: the ad is alive 4.8 s after the menu loads and gone at 5.2 s.
        world.Advance(4.8f);
        Assert.True(ad.IsAlive());
        Assert.False(ad.mainAdCanvas!.enabled);
        world.Advance(0.4f);
        Assert.False(ad.IsAlive());
    }

    [Fact]
    public void Pictures_sharing_an_address_fill_every_role_of_that_address()
    {
        var json = FullScreen("shared");
        // Both buttons now name one address. The ad becomes active only with its pictures in
        // place, so one download has to fill both roles, and with the same sprite object.
        json.ButtonPressed = json.ButtonReleased;
        server.Offer(json, 1);
        Load("MainMenu");
        StartManager();
        Wait(() => Ad() is { isActive: true }, "the ad to appear");
        Assert.Same(Ad()!.PressedButtonSprite, Ad()!.ReleasedButtonSprite);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void Show_types_other_than_1_and_2_show_nothing(int showType)
    {
        var json = FullScreen("odd");
        json.ShowType = showType;
        Assert.Null(AdsCreator.CreateAdFromJson(json));
        // Offered without a type, so both requests receive this ad and neither the full-screen nor
        // the banner path may react to it.
        server.Offer(json);
        StartManager();
        Wait(() => server.Asked.Count >= 2, "both requests");
        world.Advance(1f);
        Assert.Null(Ad());
        Assert.Null(GameObject.FindObjectOfType<SpecialBannerAd>(true));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void An_empty_or_unreadable_answer_shows_nothing(string body)
    {
        // The raw body goes in directly because Offer can only send a serialized ad. The bare path
        // key makes it the answer to both queries.
        lock (server.Asked) server.Answers["/" + AdsServiceAddresses.AdsQueryPath] = (200, System.Text.Encoding.UTF8.GetBytes(body));
        StartManager();
        Wait(() => server.Asked.Count >= 2, "both requests");
        world.Advance(1f);
        Assert.Null(Ad());
        Assert.Null(GameObject.FindObjectOfType<SpecialBannerAd>(true));
    }

    [Fact]
    public void The_special_banner_shows_on_every_later_screen_with_a_strip()
    {
        // Loaded before the manager exists, to get a strip that is older than the ad it will show.
        Load("MainMenu");
        var early = GameObject.Find(AdsBannerStrip.StripName)!.GetComponent<BannerAds>()!;
        // a strip tapped before any ad arrived does nothing
        early.OnButtonPressed();
        Assert.False(early.visible);
        Assert.Empty(world.Runtime.Device.OpenedUrls);

        server.Offer(new AdJson { AdName = "banner", ShowType = 2, AdImagePath = server.Root + "banner.png", AdUrl = "https://example.test/banner" }, 3);
        StartManager();
        Wait(() => GameObject.FindObjectOfType<SpecialBannerAd>(true) is { readyToShow: true }, "the banner picture");
        // The strip already on screen turns visible when the picture arrives, without a scene
        // reload.
        Assert.True(early.visible);
        // the window loads a picture file by its extension
        Assert.Equal(".png", Path.GetExtension(early.image!.sprite!.File));
        foreach (var scene in new[] { "Other", "StoryMode", "MainMenu" })
        {
            Load(scene);
            var strip = GameObject.Find(AdsBannerStrip.StripName)?.GetComponent<BannerAds>();
            if (scene == "Other")
            {
                Assert.Null(strip);
                continue;
            }
            Assert.True(strip!.visible, scene);
            Assert.NotNull(strip.image!.sprite);
            Assert.Equal(1f, strip.image.color.a);
            Assert.True(world.Click(strip.gameObject), scene);
        }
        // StoryMode and MainMenu give one click apiece. Other has no strip, and the early tap
        // opened nothing.
        Assert.Equal(2, world.Runtime.Device.OpenedUrls.Count(u => u == "https://example.test/banner"));
        // banner clicks are not remembered
        Assert.False(File.Exists(Path.Combine(world.Data, "seenads.dat")));
    }

    [Fact]
    public void A_banner_whose_picture_fails_goes_away()
    {
        server.Offer(new AdJson { AdName = "nobanner", ShowType = 2, AdImagePath = server.Root + "missing.png" }, 3);
        StartManager();
        // The download must be seen first. Before the ad is created there is no banner object
        // either, so the next wait alone would pass at once.
        Wait(() => server.Asked.Any(a => a.Contains("missing.png")), "the download");
        Wait(() => GameObject.FindObjectOfType<SpecialBannerAd>(true) is null, "the banner ad to go");
    }

    [Theory]
    [InlineData(null, new string[0])]
    [InlineData("", new string[0])]
    [InlineData("garbage", new string[0])]
    [InlineData("{\"listOfVisitedAds\":null}", new string[0])]
    [InlineData("{\"listOfVisitedAds\":[\"a\",\"b\"],\"other\":1}", new[] { "a", "b" })]
    public void The_visited_list_reads_what_it_can(string? file, string[] names)
    {
        var path = Path.Combine(world.Data, "seenads.dat");
        // A null case writes no file, which covers a device that has no record yet.
        if (file is not null) File.WriteAllText(path, file);
        Assert.Equal(names, WatchedAdsSerializer.Load(path).listOfVisitedAds);
        var serializer = new GameObject("s").AddComponent<WatchedAdsSerializer>();
        // Adding twice shows that duplicates are kept: a file with a and b ends as a, b, c, c. The
        // rewrite also drops the unknown field and replaces unreadable text.
        serializer.AddSeenAd("c");
        serializer.AddSeenAd("c");
        Assert.True(serializer.WasAdVisited("c"));
        Assert.False(serializer.WasAdVisited("d"));
        Assert.Equal(JsonRecord.Serialize(new VisitedAds { listOfVisitedAds = [.. names, "c", "c"] }), File.ReadAllText(path));
    }

    /// <summary>
    /// The height is 112 x dpi / 160, so 320 dpi gives 224. The scale is the larger of minScale and
    /// the share left above the strip: with 0 it is 1056 / 1280 = 0.825, with 1 it stays 1.
    /// </summary>
    [Theory]
    [InlineData(160f, 1f, 112f, 1f)]
    [InlineData(320f, 1f, 224f, 1f)]
    [InlineData(320f, 0f, 224f, (1280f - 224f) / 1280f)]
    public void The_strip_keeps_its_physical_height_and_elements_make_room(float dpi, float minScale, float height, float scale)
    {
        world.Runtime.Device.Dpi = dpi;
        var canvas = Canvas.Create("Screen").gameObject;
        var content = RectTransform.Create("Content", canvas).Stretch();
        var mover = content.gameObject.AddComponent<MoveElementsUpAndScale>();
        mover.minScale = minScale;
        var strip = AdsBannerStrip.AddTo(canvas);
        // Nothing is measured before this step, in which the strip takes its height and the mover
        // reacts to it.
        world.Host.Step();
        Assert.Equal(height, strip.GetComponent<RectTransform>()!.sizeDelta.Y);
        Assert.Equal(new Vector3(scale, scale, 0), content.transform.localScale);
        // The content moves up by the whole strip height. A negative y is upwards here.
        Assert.Equal(-height, content.anchoredPosition.Y, 3);
    }
}
