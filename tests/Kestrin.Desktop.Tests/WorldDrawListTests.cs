/*
 * Checks the list of world renderers that WorldDrawList.Collect gathers from a runtime for one
 * frame. One test builds a small tree with mixed sorting orders and inactive or disabled parts and
 * compares the exact sequence; the other collects a large tree repeatedly and measures allocation.
 * Objects attach themselves to the current runtime, so the HeadlessHost has to exist before the
 * first GameObject.
 */
using Kestrin.Engine;
using Kestrin.Engine.Raylib;

namespace Kestrin.Desktop.Tests;

public class WorldDrawListTests
{
    [Fact]
    public void Renderers_come_in_sorting_order_then_tree_order_and_hidden_ones_stay_out()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Board");
        // This sprite and the trail below both have order 2, so only their place in the tree
        // decides between them.
        var a = Sprite(root, "a", 2);
        var hiddenParent = new GameObject("Hidden", root);
        Sprite(hiddenParent, "under-hidden", 0);
        hiddenParent.SetActive(false);
        var b = Sprite(root, "b", 0);
        var trail = new GameObject("trail", root).AddComponent<TrailRenderer>();
        trail.sortingOrder = 2;
        var disabled = Sprite(root, "disabled", 0);
        disabled.enabled = false;
        // Order -1 in a later root must still come first, which shows that sorting spans roots and
        // is not done root by root.
        var c = Sprite(new GameObject("second root"), "c", -1);
        new GameObject("Camera").AddComponent<Camera>();
        var idle = new GameObject("idle camera").AddComponent<Camera>();
        idle.gameObject.SetActive(false);

        var list = new WorldDrawList();
        list.Collect(host.Runtime);

        var order = Enumerable.Range(0, list.Count).Select(i => list[i]).ToArray();
        Assert.Equal(new Component[] { c, b, a, trail }, order);
        Assert.Equal("Camera", Assert.Single(list.Cameras).name);
    }

    [Fact]
    public void Collecting_a_frame_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        var board = new GameObject("Board");
        for (var i = 0; i < 600; i++)
        {
            var pin = new GameObject("pin" + i, board);
            // Orders 0 to 6 repeat along the tree, so each collection has real sorting to do.
            pin.AddComponent<SpriteRenderer>().sortingOrder = i % 7;
            if (i % 50 == 0) pin.AddComponent<TrailRenderer>();
        }
        new GameObject("Camera").AddComponent<Camera>();
        var list = new WorldDrawList();
        // The first collection may grow the list's buffers; measuring starts only after it.
        list.Collect(host.Runtime);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++) list.Collect(host.Runtime);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 600 sprites plus 12 trails, one for each i from 0 to 550 in steps of 50. The unchanged
        // count also shows that repeated collections do not pile up.
        Assert.Equal(612, list.Count);
    }

    private static SpriteRenderer Sprite(GameObject parent, string name, int order)
    {
        var r = new GameObject(name, parent).AddComponent<SpriteRenderer>();
        r.sortingOrder = order;
        return r;
    }
}
