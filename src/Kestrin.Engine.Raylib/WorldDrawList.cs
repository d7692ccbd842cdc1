namespace Kestrin.Engine.Raylib;

/// <summary>What the world draw shows this frame: the active cameras in tree order and the active sprite and
/// trail renderers sorted by sorting order, then tree order. Its buffers are reused, so collecting a frame
/// allocates nothing once they have grown to the scene.</summary>
public sealed class WorldDrawList
{
    private readonly List<Camera> cameras = new();
    private Entry[] entries = new Entry[256];
    private int count;

    private static readonly Comparison<Entry> byOrder = static (a, b) =>
        a.order != b.order ? a.order.CompareTo(b.order) : a.treeIndex.CompareTo(b.treeIndex);

    private struct Entry
    {
        public Component renderer;
        public int order;
        public int treeIndex;
    }

    public IReadOnlyList<Camera> Cameras => cameras;
    public int Count => count;

    /// <summary>Renderer i in drawing order: a <see cref="SpriteRenderer"/> or a <see cref="TrailRenderer"/>.</summary>
    public Component this[int i] => entries[i].renderer;

    /// <summary>Gathers the cameras and renderers of every active object of the runtime.</summary>
    public void Collect(Runtime runtime)
    {
        Array.Clear(entries, 0, count);
        count = 0;
        cameras.Clear();
        var roots = runtime.RootList;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i]);
        entries.AsSpan(0, count).Sort(byOrder);
    }

    private void Visit(GameObject o)
    {
        if (!o.activeInHierarchy) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case SpriteRenderer s: Add(s, s.sortingOrder); break;
                case TrailRenderer t: Add(t, t.sortingOrder); break;
                case Camera cam: cameras.Add(cam); break;
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i]);
    }

    private void Add(Component renderer, int order)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count] = new Entry { renderer = renderer, order = order, treeIndex = count };
        count++;
    }
}
