/*
 * Checks the numbers that UI layout produces: rectangles resolved from anchors and pivots,
 * scaling, layout groups and the geometry of images. Trees are built under a Canvas with the
 * UiFixture builders. A RectTransform gives its rect as soon as it is read, whereas the layout
 * groups are checked after a host step has placed their children. Y grows downwards from the
 * top-left corner, and rect is in canvas coordinates, not relative to the parent.
 */
using System.Numerics;
using Kestrin.Engine;
using static Kestrin.Engine.Tests.UiFixture;

namespace Kestrin.Engine.Tests;

public class UiLayoutTests
{
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect, inside a 400 x 200 parent at (100, 50)
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 30f, 40f, 110f, 70f, 30f, 40f)]        // top-left anchored, moved right and down
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 60f, 20f, 270f, 140f, 60f, 20f)]    // centred
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -10f, 110f, 55f, 380f, 190f)]     // stretched with insets
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 50f, 30f, 445f, 215f, 50f, 30f)]        // bottom-right corner
    [InlineData(0f, 1f, 1f, 1f, .5f, 1f, 0f, 0f, 0f, 30f, 100f, 220f, 400f, 30f)]         // strip along the bottom edge
    public void Rect_resolves_against_the_parent_rect(float aminX, float aminY, float amaxX, float amaxY, float pvX, float pvY,
        float posX, float posY, float sdX, float sdY, float ex, float ey, float ew, float eh)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var canvas = Canvas.Create("Canvas");
        var parent = Box("Parent", canvas.gameObject, 100, 50, 400, 200);
        var child = RectTransform.Create("Child", parent.gameObject);
        child.anchorMin = new(aminX, aminY); child.anchorMax = new(amaxX, amaxY); child.pivot = new(pvX, pvY);
        child.anchoredPosition = new(posX, posY); child.sizeDelta = new(sdX, sdY);
        // The size is the parent's size times the anchor span, plus sizeDelta; the corner is the
        // anchor point plus anchoredPosition, minus pivot times size. Stretched row: width 400 -
        // 20 = 380 and x = 100 + 200 - 190 = 110. Corner row: x = 100 + 400 - 5 - 50 = 445.
        Assert.Equal(new Rect(ex, ey, ew, eh), child.rect);
    }

    [Fact]
    public void Root_canvas_covers_the_design_canvas_and_scale_works_about_the_pivot()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var canvas = Canvas.Create("Canvas");
        Assert.Equal(new Rect(0, 0, 720, 1280), canvas.gameObject.GetRectTransform().rect);
        var panel = Box("Panel", canvas.gameObject, 100, 100, 200, 100);
        // anchoredPosition says where the pivot lies, so after moving the pivot to the middle the
        // position has to be set again to keep the same rectangle.
        panel.pivot = new Vector2(0.5f, 0.5f);
        panel.anchoredPosition = new Vector2(200, 150); // pivot at (200,150): rect (100,100)-(300,200)
        var inner = Box("Inner", panel.gameObject, 0, 0, 50, 50);
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new Rect(100, 100, 200, 100), panel.rect); // layout ignores scale
        // Half of 200 x 100 around (200, 150): 50 to each side and 25 up and down.
        Assert.Equal(new Rect(150, 125, 100, 50), panel.worldRect);
        // Its corner was 100 left of and 50 above the panel's pivot; halved, that is 50 and 25,
        // which gives (150, 125).
        Assert.Equal(new Rect(150, 125, 25, 25), inner.worldRect); // children shrink with it toward its pivot
    }

    [Fact]
    public void SetSize_keeps_stretched_anchors()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var canvas = Canvas.Create("Canvas");
        var rt = RectTransform.Create("Wide", canvas.gameObject).Stretch();
        // With stretched anchors the size is measured against the 720 x 1280 canvas, so sizeDelta
        // has to become -20 and -1180 while the anchors stay.
        rt.SetSize(700, 100);
        Assert.Equal(700, rt.rect.width, 3);
        Assert.Equal(100, rt.rect.height, 3);
        Assert.Equal(new Vector2(0, 0), rt.anchorMin);
    }

    [Fact]
    public void Vertical_group_stacks_children_with_padding_spacing_and_controlled_widths()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var canvas = Canvas.Create("Canvas");
        var list = Box("List", canvas.gameObject, 0, 0, 300, 1000);
        var g = list.gameObject.AddComponent<VerticalLayoutGroup>();
        // Left, right, top, bottom: rows start at x = 10 and y = 5 and are 300 - 10 - 20 = 270
        // wide.
        g.padding = new RectOffset(10, 20, 5, 0);
        g.spacing = 4;
        // Otherwise rows would be stretched to use up spare height and not keep their preferred
        // 50, 60 and 70.
        g.childForceExpandHeight = false;
        var rows = new List<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            var row = Box("Row" + i, list.gameObject, 0, 0, 10, 10);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 50 + i * 10;
            rows.Add(row);
        }
        var hidden = Box("Hidden", list.gameObject, 0, 0, 10, 10);
        hidden.gameObject.SetActive(false);
        var fitter = list.gameObject.AddComponent<ContentSizeFitter>();
        // Shrinks the list from 1000 to what its active rows, spacing and padding need, 198 in
        // all.
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        host.Step();
        Assert.Equal(new Rect(10, 5, 270, 50), rows[0].rect);
        // Each row starts below the previous one plus the spacing: 5 + 50 + 4 = 59, then 59 + 60 +
        // 4 = 123.
        Assert.Equal(new Rect(10, 59, 270, 60), rows[1].rect);
        Assert.Equal(new Rect(10, 123, 270, 70), rows[2].rect);
        Assert.Equal(5 + 50 + 60 + 70 + 2 * 4, list.rect.height, 3); // inactive rows take no room
    }

    [Fact]
    public void Horizontal_group_shares_spare_room_by_flexible_size_and_aligns_fixed_children()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var canvas = Canvas.Create("Canvas");
        var bar = Box("Bar", canvas.gameObject, 0, 0, 400, 100);
        var g = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.childForceExpandWidth = false;
        g.childForceExpandHeight = false;
        g.childControlHeight = false;
        g.childAlignment = TextAnchor.MiddleCenter;
        var a = Box("A", bar.gameObject, 0, 0, 10, 40);
        var le = a.gameObject.AddComponent<LayoutElement>();
        // Both children ask for 100 of the 400, and the remaining 200 is split 1 to 3: A gets 100
        // + 50 and B gets 100 + 150.
        le.preferredWidth = 100; le.flexibleWidth = 1;
        var b = Box("B", bar.gameObject, 0, 0, 10, 20);
        var le2 = b.gameObject.AddComponent<LayoutElement>();
        le2.preferredWidth = 100; le2.flexibleWidth = 3;
        host.Step();
        Assert.Equal(150, a.rect.width, 3);   // 200 spare: a quarter to A
        Assert.Equal(250, b.rect.width, 3);
        Assert.Equal(150, b.rect.x, 3);
        Assert.Equal(30, a.rect.y, 3);        // not height-controlled: centred vertically, own height kept
        Assert.Equal(40, a.rect.height, 3);
        // Each child is centred by its own height: (100 - 40) / 2 = 30 for A and (100 - 20) / 2 =
        // 40 for B.
        Assert.Equal(40, b.rect.y, 3);
    }

    [Fact]
    public void Image_fill_and_preserve_aspect_geometry()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        var canvas = Canvas.Create("Canvas");
        var img = Panel("Bar", canvas.gameObject, 0, 0, 200, 100);
        img.sprite = new Sprite("bar", null, 50, 50);
        img.type = ImageType.Filled;
        img.fillAmount = 0.25f;
        // Geometry returns the rectangle to draw and the matching part of the texture. Both are
        // cut to the same quarter, so the picture is cropped and not squeezed.
        var (d, uv) = img.Geometry(img.rectTransform.worldRect);
        Assert.Equal(new Rect(0, 0, 50, 100), d);
        Assert.Equal(0.25f, uv.width, 4);
        img.fillMethod = FillMethod.Vertical;
        (d, uv) = img.Geometry(img.rectTransform.worldRect);
        Assert.Equal(new Rect(0, 75, 200, 25), d); // vertical fills from the bottom
        Assert.Equal(0.75f, uv.y, 4);
        img.type = ImageType.Simple;
        img.preserveAspect = true;
        // The pivot decides how the room left by preserveAspect is divided. The square sprite
        // becomes 100 x 100 in a 200 x 100 area, and half of the spare 100 goes to its left.
        img.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        (d, _) = img.Geometry(new Rect(0, 0, 200, 100));
        Assert.Equal(new Rect(50, 0, 100, 100), d);
        img.SetNativeSize();
        // The sprite's own 50 x 50 replaces the 200 x 100 given at creation.
        Assert.Equal(new Vector2(50, 50), img.rectTransform.rect.size);
    }
}
