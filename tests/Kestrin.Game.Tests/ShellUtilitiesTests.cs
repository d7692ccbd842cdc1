/*
 * Tests small on-screen behaviours of the shell: waiting dots, button content that sinks, scaling
 * by aspect ratio, the frame-rate overlay, money pictures and a key tied to a button. Each test
 * builds the few objects it needs by hand on its own HeadlessHost. Time moves only through Advance
 * and Step, so pointer and key events are followed by a step before anything is asserted. The
 * frame-rate colours and money bands are static lookups, tested as tables of limits.
 */
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Tests;

public sealed class ShellUtilitiesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Dots_run_one_two_three_and_round_again_only_while_shown()
    {
        var canvas = Canvas.Create("C").gameObject;
        var label = RectTransform.Create("Dots", canvas).gameObject;
        var text = label.AddComponent<Text>();
        text.text = "...";
        label.AddComponent<DotsAnimation>();

        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // Each half second brings one change. The text starts at three dots, so the first
            // change already shows the wrap back to one.
            host.Advance(0.5f);
            seen.Add(text.text);
        }
        Assert.Equal(new[] { ".", "..", "...", ".", ".." }, seen);

        label.SetActive(false);
        // Two seconds would be four more changes, from ".." through "...", "." and ".." to "...".
        // Finding ".." afterwards shows that the count stood still while hidden.
        host.Advance(2f);
        label.SetActive(true);
        Assert.Equal("..", text.text);
    }

    [Fact]
    public void Movable_content_sinks_while_held_and_follows_the_pointer_out_and_back()
    {
        var canvas = Canvas.Create("C").gameObject;
        var rect = RectTransform.Create("Button", canvas).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        rect.gameObject.AddComponent<Image>().raycastTarget = true;
        var button = rect.gameObject.AddComponent<ButtonMovableContent>();
        button.moveDistance = 5;
        var label = RectTransform.Create("Label", rect.gameObject);
        label.anchoredPosition = new Vector2(0, 10);
        // The middle of a 720 by 1280 screen, where the centred 200 by 100 button lies; (40, 40)
        // is well clear of it.
        var inside = new Vector2(360, 640);
        var outside = new Vector2(40, 40);
        var ui = host.Runtime.Ui;
        var input = host.Runtime.Input;

        // Sends one pointer event and steps a frame so that the UI acts on it; leaving out down
        // means a plain move.
        void Pointer(Vector2 at, bool? down = null)
        {
            if (down == true) input.PointerDown(at);
            else if (down == false) input.PointerUp(at);
            else input.PointerMove(at);
            host.Step();
        }

        Pointer(inside);
        Pointer(inside, down: true);
        // The resting Y of 10 plus the moveDistance of 5.
        Assert.Equal(15, label.anchoredPosition.Y);
        // The pointer is still down here: leaving the button lifts the content, and coming back
        // sinks it again without a new press.
        Pointer(outside);
        Assert.Equal(10, label.anchoredPosition.Y);
        Pointer(inside);
        Assert.Equal(15, label.anchoredPosition.Y);
        Pointer(inside, down: false);
        Assert.Equal(10, label.anchoredPosition.Y);

        // hover alone never sinks it, nor does a press on a disabled button
        Pointer(outside);
        Pointer(inside);
        Assert.Equal(10, label.anchoredPosition.Y);
        button.interactable = false;
        Pointer(inside, down: true);
        Assert.Equal(10, label.anchoredPosition.Y);
        Pointer(inside, down: false);
        Assert.Equal(10, label.anchoredPosition.Y);
        Assert.False(button.IsShifted);
        _ = ui;
    }

    /// <summary>
    /// Width over height is held between 0.5 and 0.5625 and mapped linearly onto 0.8 to 1. For
    /// example 1088/2048 is 0.53125, exactly halfway, giving 0.9; 1080/1800 is 0.6 and stays at 1,
    /// while 600/1400 is about 0.43 and stays at 0.8.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1f)]
    [InlineData(1080, 1800, 1f)]
    [InlineData(720, 1440, 0.8f)]
    [InlineData(1088, 2048, 0.9f)]
    [InlineData(600, 1400, 0.8f)]
    public void Aspect_scaler_shrinks_between_nine_sixteenths_and_one_half(int width, int height, float expected)
    {
        // The screen size must be set before Instantiate, because the scaler reads it when the
        // object is created.
        host.Runtime.Device.ScreenWidth = width;
        host.Runtime.Device.ScreenHeight = height;
        // the scales are set in the layout; the creation step, after the build, reads the screen
        host.Runtime.Layouts.Register("Scaled", () =>
        {
            var built = new GameObject("Scaled");
            var s = built.AddComponent<AspectRatioScaler>();
            (s.scaleAtThinScreenRatio, s.scaleAtDefaultScreenRatio) = (0.8f, 1f);
            return built;
        });
        var o = GameObject.Instantiate("Scaled");
        Assert.Equal(expected, o.transform.localScale.X, 3);
        Assert.Equal(expected, o.transform.localScale.Y, 3);
    }

    /// <summary>
    /// The lower limit of a band belongs to it: 60, 50 and 30 each take the better colour. The rate
    /// is not rounded first, so 59.9 already falls below 60.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f, 1f, 0f)]
    [InlineData(59.9f, 0.949f, 1f, 0f)]
    [InlineData(50f, 0.949f, 1f, 0f)]
    [InlineData(49f, 1f, 0.647f, 0f)]
    [InlineData(30f, 1f, 0.647f, 0f)]
    [InlineData(29f, 1f, 0f, 0f)]
    public void Frame_rate_colour_bands(float fps, float r, float g, float b) =>
        Assert.Equal(new Color(r, g, b), FPSDisplay.ColorFor(fps));

    [Fact]
    public void Frame_rate_overlay_smooths_the_frame_time()
    {
        var display = new GameObject("FPS").AddComponent<FPSDisplay>();
        // The overlay smooths the frame time, so it gets 200 frames to settle at 1/60 s, shown as
        // 16.7 ms.
        host.Step(200);
        Assert.Equal(1f / 60f, display.deltaTime, 4);
        var text = display.gameObject.FindChild("FPSText")!.GetComponent<Text>()!;
        Assert.Equal("16.7 ms (60 fps)", text.text);
        // The size follows the screen height and is cut to a whole number: 1280 * 0.06 is 76.8, so
        // 76.
        Assert.Equal((int)(1280 * 0.06f), text.fontSize);
    }

    /// <summary>
    /// An amount takes the picture of the highest step it has reached, so 19999 still shows 7K
    /// because the next step is 20K. The lowest step starts at 1 rather than 1000, and zero or less
    /// has no picture.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(-5, null)]
    [InlineData(1, "TAV_MONEY_1K")]
    [InlineData(1999, "TAV_MONEY_1K")]
    [InlineData(2000, "TAV_MONEY_2K")]
    [InlineData(6999, "TAV_MONEY_6K")]
    [InlineData(7000, "TAV_MONEY_7K")]
    [InlineData(19999, "TAV_MONEY_7K")]
    [InlineData(20000, "TAV_MONEY_20K")]
    [InlineData(74999, "TAV_MONEY_50K")]
    [InlineData(169999, "TAV_MONEY_100K")]
    [InlineData(170000, "TAV_MONEY_170K")]
    [InlineData(599999, "TAV_MONEY_500K")]
    [InlineData(999999, "TAV_MONEY_900K")]
    [InlineData(1000000, "TAV_MONEY_1KK")]
    public void Money_wad_bands(int amount, string? picture) => Assert.Equal(picture, MoneyWads.PictureName(amount));

    [Fact]
    public void Money_wad_is_hidden_until_given_an_amount_and_shows_notes_over_their_shadow()
    {
        var wad = new GameObject("Wad");
        var shadow = new GameObject("Shadow", wad).AddComponent<Image>();
        var notes = new GameObject("Notes", wad).AddComponent<Image>();
        // Both images start with a sprite, so the checks below prove that adding MoneyWads clears
        // and hides them. The children have to exist before the component is added.
        shadow.sprite = notes.sprite = new Sprite("old", null, 4, 4);
        var money = wad.AddComponent<MoneyWads>();
        Assert.False(shadow.enabled || notes.enabled);
        Assert.Null(notes.sprite);

        money.moneyGraphicsList.Add(new Sprite("TAV_MONEY_20K", null, 40, 30));
        money.moneyShadowGraphicsList.Add(new Sprite("TAV_MONEY_20K_s", null, 44, 34));
        // 25000 lies in the 20K band, so the notes take TAV_MONEY_20K and the shadow takes the
        // picture of the same name with "_s" added, from its own list.
        money.SetMoney(25_000);
        Assert.True(shadow.enabled && notes.enabled);
        Assert.Equal("TAV_MONEY_20K", notes.sprite!.name);
        Assert.Equal("TAV_MONEY_20K_s", shadow.sprite!.name);

        money.SetMoney(0);
        Assert.False(shadow.enabled || notes.enabled);
    }

    [Fact]
    public void A_key_presses_its_button_only_while_nothing_lies_over_it()
    {
        // Puts each button in the middle of its own canvas; order decides which canvas lies in
        // front, so two such buttons cover each other.
        Button ButtonAt(string name, int order, List<string> pressed)
        {
            var canvas = Canvas.Create(name + "Canvas", order).gameObject;
            var go = RectTransform.Create(name, canvas).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100)).gameObject;
            go.AddComponent<Image>().raycastTarget = true;
            var button = go.AddComponent<Button>();
            button.onClick.AddListener(() => pressed.Add(name));
            return button;
        }
        // A full press and release with a frame after each, so that the next call counts as a new
        // press.
        void PressEnter()
        {
            host.Runtime.Input.KeyDown(Key.Enter);
            host.Step();
            host.Runtime.Input.KeyUp(Key.Enter);
            host.Step();
        }
        var pressed = new List<string>();
        ButtonAt("Ready", 0, pressed).gameObject.AddComponent<Kestrin.Game.Questions.KeyboardButton>().key = Key.Enter;
        host.Step();
        PressEnter();
        Assert.Equal(new[] { "Ready" }, pressed);

        // a panel in front with a button of its own where the keyed one is: the key presses neither
        var panelButton = ButtonAt("PanelButton", 10, pressed);
        PressEnter();
        Assert.Equal(new[] { "Ready" }, pressed);

        // Switches off the panel's whole canvas, the parent of its button. The next Enter adds
        // just one "Ready", so the press made while covered was dropped and not kept for later.
        panelButton.transform.parent!.gameObject.SetActive(false);
        PressEnter();
        Assert.Equal(new[] { "Ready", "Ready" }, pressed);
    }
}
