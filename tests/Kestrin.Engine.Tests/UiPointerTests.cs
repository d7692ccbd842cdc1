/*
 * Checks how the UI routes a pointer: which object a point hits, who receives the press, release
 * and click, and how buttons and input fields react. Each test owns a HeadlessHost and builds a
 * canvas with the UiFixture helpers. It then drives the pointer either through host.Runtime.Ui,
 * whose calls take effect at once, or through host.Runtime.Input, whose calls are acted on by the
 * next host.Step. Positions are in canvas units with y growing downwards, and a child's position
 * counts from its parent's corner.
 */
using System.Numerics;
using Kestrin.Engine;
using static Kestrin.Engine.Tests.UiFixture;

namespace Kestrin.Engine.Tests;

public class UiPointerTests
{
    /// <summary>
    /// Keeps the pointer calls in the order they arrive, each with the name of the object that
    /// received it, so one list comparison checks order, receiver and the absence of extra calls.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> calls = new();
        public override void OnPointerDown(PointerEventData e) => calls.Add("down " + name);
        public override void OnPointerUp(PointerEventData e) => calls.Add("up " + name);
        public override void OnPointerClick(PointerEventData e) => calls.Add("click " + name);
    }

    [Fact]
    public void Topmost_target_wins_by_canvas_order_then_sibling_order()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var high = Canvas.Create("High", sortingOrder: 5);
        var low = Canvas.Create("Low", sortingOrder: 0); // created later but drawn below
        Panel("LowPanel", low.gameObject, 0, 0, 720, 1280);
        var back = Panel("Back", high.gameObject, 100, 100, 200, 200);
        var front = Panel("Front", high.gameObject, 150, 150, 200, 200);
        var child = Panel("ChildOfBack", back.gameObject, 0, 0, 50, 50);
        var ui = host.Runtime.Ui;
        // The point lies in Back (100 to 300), in Front (150 to 350) and in LowPanel, so canvas
        // order has to rule out LowPanel and sibling order has to rule out Back.
        Assert.Equal(front.gameObject, ui.Raycast(new Vector2(200, 200)));   // later sibling on top
        Assert.Equal(child.gameObject, ui.Raycast(new Vector2(110, 110)));   // child over its parent
        Assert.Equal(low.gameObject.FindChild("LowPanel"), ui.Raycast(new Vector2(600, 600)));
        // Now below Low's 0, so everything on High drops behind LowPanel. The same point that gave
        // Front gives LowPanel, with no frame run in between.
        high.sortingOrder = -1;
        Assert.Equal(low.gameObject.FindChild("LowPanel"), ui.Raycast(new Vector2(200, 200)));
    }

    [Fact]
    public void Masks_groups_inactive_objects_and_non_targets_shape_what_is_hit()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var canvas = Canvas.Create("Canvas");
        var under = Panel("Under", canvas.gameObject, 0, 0, 720, 1280);
        // The view covers x 100 to 200, while its child Wide runs from 100 to 500. A point at x
        // 350 is inside Wide's own rect, so only the mask on the parent can keep it from being
        // hit.
        var view = Box("View", canvas.gameObject, 100, 100, 100, 100);
        view.gameObject.AddComponent<RectMask2D>();
        var wide = Panel("Wide", view.gameObject, 0, 0, 400, 100); // sticks out of the mask to the right
        var ui = host.Runtime.Ui;
        Assert.Equal(wide.gameObject, ui.Raycast(new Vector2(150, 150)));
        Assert.Equal(under.gameObject, ui.Raycast(new Vector2(350, 150))); // clipped part is not hit

        var overlay = Panel("Overlay", canvas.gameObject, 0, 0, 720, 1280);
        var group = overlay.gameObject.AddComponent<CanvasGroup>();
        Assert.Equal(overlay.gameObject, ui.Raycast(new Vector2(150, 150)));
        // The overlay is still active and on top, but its group lets the ray through to the next
        // target below, which is Wide and not Under, because the view is the later sibling.
        group.blocksRaycasts = false;
        Assert.Equal(wide.gameObject, ui.Raycast(new Vector2(150, 150)));
        // Restored so that the next result depends on raycastTarget alone.
        group.blocksRaycasts = true;
        overlay.raycastTarget = false;
        Assert.Equal(wide.gameObject, ui.Raycast(new Vector2(150, 150)));
        wide.gameObject.SetActive(false);
        Assert.Equal(under.gameObject, ui.Raycast(new Vector2(150, 150)));
    }

    [Fact]
    public void Click_calls_listeners_once_and_a_covered_or_disabled_button_does_not()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var canvas = Canvas.Create("Canvas");
        var button = Button("Play", canvas.gameObject, 100, 100, 200, 80);
        var clicks = 0;
        // A named function rather than an inline lambda, because RemoveListener below needs a
        // delegate equal to the one that was added.
        void Count() => clicks++;
        button.onClick.AddListener(Count);
        host.Step();
        var ui = host.Runtime.Ui;
        Assert.True(ui.Click("Play"));
        Assert.Equal(1, clicks);

        button.interactable = false;
        ui.Click(button.gameObject);
        Assert.Equal(1, clicks);
        // Switched back on so that the next refusal can come only from the canvas group.
        button.interactable = true;

        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        ui.Click(button.gameObject);
        Assert.Equal(1, clicks);
        // The group sits on the canvas, not on the button, so the Disabled state is taken from an
        // ancestor. It is already up to date without a frame.
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);
        group.interactable = true;

        var cover = Panel("Cover", canvas.gameObject, 0, 0, 720, 1280);
        // The cover is a later sibling over the whole canvas, so it takes the hit at the button's
        // position. Click reports this by returning false.
        Assert.False(ui.Click(button.gameObject));
        Assert.Equal(1, clicks);
        // The cover has to be gone before the last click. If it still blocked the button, the
        // count would stay at 1 whether or not RemoveListener had worked.
        GameObject.Destroy(cover.gameObject);
        host.Step();

        button.onClick.RemoveListener(Count);
        ui.Click(button.gameObject);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Press_and_release_must_land_on_the_same_element_and_reports_bubble_to_the_parent()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var canvas = Canvas.Create("Canvas");
        var row = Panel("Row", canvas.gameObject, 0, 0, 400, 100);
        var rec = row.gameObject.AddComponent<Recorder>();
        var icon = Panel("Icon", row.gameObject, 10, 10, 50, 50); // no handler of its own
        var other = Panel("Other", canvas.gameObject, 0, 500, 400, 100);
        var ui = host.Runtime.Ui;
        // The point is inside Icon (10 to 60), which handles nothing, so the calls climb to Row
        // and name Row as the receiver.
        ui.Click(new Vector2(30, 30));
        Assert.Equal(new[] { "down Row", "up Row", "click Row" }, rec.calls);
        rec.calls.Clear();
        // Pressed on Icon in Row and released on Other (y 500 to 600). Row still gets its up, so a
        // press is closed wherever the pointer ends, but the click needs both on the same element.
        ui.PointerDown(new Vector2(30, 30));
        ui.PointerUp(new Vector2(30, 550)); // released elsewhere: an up for the press, no click
        Assert.Equal(new[] { "down Row", "up Row" }, rec.calls);
        _ = icon; _ = other;
    }

    [Fact]
    public void Pointer_from_input_state_drives_the_pressed_look_and_the_click_in_frames()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var canvas = Canvas.Create("Canvas");
        var button = Button("Ok", canvas.gameObject, 100, 100, 200, 80);
        var normal = new Sprite("ok", null, 10, 10);
        var pressed = new Sprite("ok_pressed", null, 10, 10);
        var disabled = new Sprite("ok_disabled", null, 10, 10);
        button.image!.sprite = normal;
        button.transition = SelectableTransition.SpriteSwap;
        button.spriteState.pressedSprite = pressed;
        button.spriteState.disabledSprite = disabled;
        var clicked = 0;
        button.onClick.AddListener(() => clicked++);
        host.Step();
        var input = host.Runtime.Input;
        // Input only takes effect in a frame, so each pointer change is followed by a Step before
        // the button is looked at.
        input.PointerDown(new Vector2(150, 120));
        host.Step();
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);
        Assert.Same(pressed, button.image.activeSprite);
        // The press alone changes the look; the click waits for the release.
        Assert.Equal(0, clicked);
        input.PointerUp(new Vector2(150, 120));
        host.Step();
        Assert.Equal(1, clicked);
        Assert.Same(normal, button.image.activeSprite);
        // No Step follows, so the setter itself must bring the sprite up to date.
        button.interactable = false;
        Assert.Same(disabled, button.image.activeSprite);
    }

    [Fact]
    public void Colour_tint_follows_the_state()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var canvas = Canvas.Create("Canvas");
        var button = Button("Tint", canvas.gameObject, 0, 0, 100, 100);
        // Without a fade the tint is at its target at once, which lets the test compare colours
        // without running frames.
        button.colors.fadeDuration = 0;
        host.Step();
        host.Runtime.Ui.PointerDown(new Vector2(50, 50));
        Assert.Equal(button.colors.pressedColor, button.image!.tintColor);
        // The pointer was never released, so this also shows that disabled wins over pressed.
        button.interactable = false;
        Assert.Equal(button.colors.disabledColor, button.image.tintColor);
    }

    [Fact]
    public void Input_field_takes_focus_typed_text_backspace_limit_and_enter()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var canvas = Canvas.Create("Canvas");
        var bg = Panel("Nick", canvas.gameObject, 100, 100, 400, 60);
        var textRt = RectTransform.Create("Text", bg.gameObject).Stretch();
        textRt.gameObject.AddComponent<Text>();
        var ph = RectTransform.Create("Placeholder", bg.gameObject).Stretch();
        ph.gameObject.AddComponent<Text>().text = "Nickname";
        // The test never assigns the text component or the placeholder. The field finds its own
        // children, as the later checks on textComponent and on the hidden placeholder show.
        var field = bg.gameObject.AddComponent<InputField>();
        field.characterLimit = 5;
        var changes = new List<string>();
        string? ended = null;
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(s => ended = s);
        host.Step();
        Assert.True(ph.gameObject.activeSelf);

        var input = host.Runtime.Input;
        input.Type("ab");
        host.Step();
        Assert.Equal("", field.text); // not focused yet

        host.Runtime.Ui.Click(bg.gameObject);
        Assert.True(field.isFocused);
        // Nine characters against a limit of 5 leave "Łu<b>". The earlier "ab" was dropped, not
        // kept for later, and the tag is stored as plain characters.
        input.Type("Łu<b>kasz");
        host.Step();
        Assert.Equal("Łu<b>", field.text);
        Assert.Equal("Łu<b>", field.textComponent!.text);
        Assert.False(ph.gameObject.activeSelf);
        input.KeyDown(Key.Backspace);
        host.Step();
        // The key is released only after the frame, so that the Step sees it held down.
        input.KeyUp(Key.Backspace);
        Assert.Equal("Łu<b", field.text);
        input.KeyDown(Key.Enter);
        host.Step();
        Assert.False(field.isFocused);
        Assert.Equal("Łu<b", ended);
        // One report for the whole typed string and one for the backspace. The Enter key ends
        // editing without reporting a change.
        Assert.Equal(new[] { "Łu<b>", "Łu<b" }, changes);
    }

    [Fact]
    public void Pressing_elsewhere_ends_editing()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var canvas = Canvas.Create("Canvas");
        var bg = Panel("Field", canvas.gameObject, 0, 0, 100, 50);
        var field = bg.gameObject.AddComponent<InputField>();
        var ended = 0;
        field.onEndEdit.AddListener(_ => ended++);
        host.Step();
        host.Runtime.Ui.Click(bg.gameObject);
        Assert.True(field.isFocused);
        // Nothing lies at this point, so a press on empty canvas is enough to take the focus away,
        // and onEndEdit fires once.
        host.Runtime.Ui.Click(new Vector2(500, 500));
        Assert.False(field.isFocused);
        Assert.Equal(1, ended);
    }
}
