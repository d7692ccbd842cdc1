/*
 * Checks ScrollRect through simulated input, and that a steady UI frame allocates no managed
 * memory. Build makes the scene for the scroll tests and hands over the host, which the caller
 * must dispose, and Drag plays a whole press, move and release over several frames. The content is
 * 1400 high in a view of 400, so its y runs from 0 at the top to -1000 at the bottom.
 */
using System.Numerics;
using Kestrin.Engine;
using static Kestrin.Engine.Tests.UiFixture;

namespace Kestrin.Engine.Tests;

public class UiScrollTests
{
    // a 300 x 400 view over a 300 x 1400 column of content, anchored at its top
    private static (HeadlessHost host, ScrollRect scroll, RectTransform content) Build(MovementType movement)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var canvas = Canvas.Create("Canvas");
        var view = Panel("View", canvas.gameObject, 100, 100, 300, 400);
        view.gameObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create("Content", view.gameObject);
        content.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(300, 1400), new Vector2(0, 0));
        // The row lies at canvas y 100 to 200 while the content is at the top, which is where the
        // button test presses it.
        var row = Button("Row", content.gameObject, 0, 0, 300, 100);
        _ = row;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = movement;
        // One frame runs before the scene is handed over, so tests start from a settled layout.
        host.Step();
        return (host, scroll, content);
    }

    /// <summary>
    /// Moves in equal parts, one per frame, so the distance and the frame count together set the
    /// speed: 200 units in 10 frames is 20 per frame. It ends with a frame after the release, so
    /// callers read the state once the release has been handled.
    /// </summary>
    private static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int frames)
    {
        var input = host.Runtime.Input;
        input.PointerDown(from);
        host.Step();
        for (var i = 1; i <= frames; i++)
        {
            // The cast keeps the division from being a whole-number one, which would hold the
            // pointer at the start until the last frame.
            input.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            host.Step();
        }
        input.PointerUp(to);
        host.Step();
    }

    [Fact]
    public void Normalized_position_is_one_at_the_top_and_zero_at_the_bottom()
    {
        var (host, scroll, content) = Build(MovementType.Clamped);
        using var owner = host;
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        scroll.verticalNormalizedPosition = 0;
        // The hidden part is 1400 - 400 = 1000, so position 0 puts the content at -1000 and 0.5
        // puts it at -500.
        Assert.Equal(-1000f, content.anchoredPosition.Y, 2);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(-500f, content.anchoredPosition.Y, 2);
        Assert.Equal(0.5f, scroll.normalizedPosition.Y, 3);
    }

    [Fact]
    public void Released_drag_glides_on_and_slows_by_the_deceleration_rate()
    {
        var (host, scroll, content) = Build(MovementType.Clamped);
        using var owner = host;
        scroll.verticalNormalizedPosition = 1;
        // flick upwards: the content follows the pointer, then glides on after release
        Drag(host, new Vector2(250, 450), new Vector2(250, 250), 10);
        var v0 = scroll.velocity.Y;
        Assert.True(v0 < -300, $"a flick leaves an upward velocity, got {v0}");
        var p0 = content.anchoredPosition.Y;
        host.Step(30);
        var v1 = scroll.velocity.Y;
        // The rate is what remains of the velocity after one second. Thirty frames at 60 a second
        // are half a second, hence the power of 0.5.
        Assert.Equal(v0 * MathF.Pow(scroll.decelerationRate, 30 / 60f), v1, 1);
        Assert.True(content.anchoredPosition.Y < p0 - 10);
        host.Step(600);
        // Decay alone would only come close to zero, so an exact 0 means the scroll rect brings
        // the motion to a stop.
        Assert.Equal(0f, scroll.velocity.Y);
        Assert.InRange(content.anchoredPosition.Y, -1000f, 0f); // clamped never leaves its bounds
    }

    [Fact]
    public void Drag_that_starts_on_a_button_does_not_click_it()
    {
        var (host, scroll, content) = Build(MovementType.Clamped);
        using var owner = host;
        var button = content.gameObject.FindChild("Row")!.GetComponent<Button>()!;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The content follows the pointer up by at most 30, so the row is still under it at the
        // release. Only the drag keeps this from being a click.
        Drag(host, new Vector2(250, 150), new Vector2(250, 120), 3); // starts and ends on the row
        Assert.Equal(0, clicks);
        Assert.True(content.anchoredPosition.Y < 0);
        _ = scroll;
    }

    [Fact]
    public void Elastic_content_springs_back_inside_its_bounds()
    {
        var (host, scroll, content) = Build(MovementType.Elastic);
        using var owner = host;
        // Without inertia there is no glide after the release, so the way back is the work of the
        // spring alone.
        scroll.inertia = false;
        Drag(host, new Vector2(250, 150), new Vector2(250, 450), 10); // pull down past the top
        Assert.True(content.anchoredPosition.Y > 0);
        Assert.True(content.anchoredPosition.Y < 300); // rubber band: less than the pointer moved
        host.Step(120);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Wheel_scrolls_and_reports_the_new_position()
    {
        var (host, scroll, content) = Build(MovementType.Clamped);
        using var owner = host;
        var reports = new List<Vector2>();
        scroll.onValueChanged.AddListener(reports.Add);
        var input = host.Runtime.Input;
        // The wheel acts on what is under the pointer, so it is first placed inside the view.
        input.PointerMove(new Vector2(250, 300));
        input.wheel = -2; // wheel down shows what is below
        host.Step();
        Assert.Equal(-2 * scroll.scrollSensitivity, content.anchoredPosition.Y, 2);
        Assert.Single(reports);
        // Five steps up after two down would overshoot the top by three; the clamp holds the
        // content at 0.
        input.wheel = 5;
        host.Step();
        Assert.Equal(0f, content.anchoredPosition.Y, 2); // clamped at the top
    }
}

public class UiFrameCostTests
{
    /// <summary>
    /// Builds a busy screen, lets it settle, then compares the thread's allocation counter before
    /// and after 60 frames. A single object created per frame in layout, text, pointer or animation
    /// code makes it fail.
    /// </summary>
    [Fact]
    public void A_steady_ui_frame_with_layout_texts_buttons_and_a_pointer_allocates_nothing()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1, TextMeasurer = Kestrin.Engine.Raylib.RaylibTextMeasurer.Shared });
        var canvas = Canvas.Create("Canvas");
        var view = Panel("View", canvas.gameObject, 0, 0, 720, 1280);
        view.gameObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create("Content", view.gameObject);
        content.Place(Vector2.Zero, Vector2.Zero, new Vector2(720, 100), Vector2.Zero);
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childForceExpandHeight = false;
        group.childControlHeight = false; // rows keep their own height
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 20; i++)
        {
            // Rows are all created at y 0; the layout group stacks them.
            var b = Button("Row" + i, content.gameObject, 0, 0, 720, 80);
            var t = RectTransform.Create("Label", b.gameObject).Stretch().gameObject.AddComponent<Text>();
            t.text = $"Row <color=#FFCC00>{i}</color> of the ranking";
            t.resizeTextForBestFit = true;
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        var anim = canvas.gameObject.AddComponent<Animator>();
        anim.controller = AnimatorController.Pop(duration: 0.2f);
        host.Runtime.Input.PointerMove(new Vector2(300, 300));
        host.Step(5);
        // Has each label laid out before counting starts, so that work done only the first time is
        // not measured. The array this call returns is allocated here too, outside the measured
        // part.
        foreach (var t in canvas.gameObject.GetComponentsInChildren<Text>()) t.GetLayout();
        host.Step(5);
        // Counts this thread only, so tests running on other threads do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Twenty rows of 80 make 1600. The content started at 100, so this proves that the layout
        // really ran and the zero above was not for an idle screen.
        Assert.Equal(20 * 80, content.rect.height, 2);
    }
}
