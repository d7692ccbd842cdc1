using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>Captions side by side share one size: the largest at which every one of them fits its box, so a long
/// translation does not give its button smaller letters than its neighbours'. Each caption shrinks to fit on its
/// own; the row then lowers the others to the smallest of them, again whenever a caption's text changes.</summary>
public sealed class CaptionRow : Component
{
    public readonly List<Text> captions = new();
    private int[] largest = Array.Empty<int>();
    private string[] fitted = Array.Empty<string>();

    protected override void LateUpdate()
    {
        if (captions.Count == 0) return;
        if (largest.Length != captions.Count)
        {
            largest = captions.Select(c => c.resizeTextMaxSize).ToArray();
            fitted = new string[captions.Count];
        }
        var unchanged = true;
        for (var i = 0; i < captions.Count; i++) unchanged &= captions[i].text == fitted[i];
        if (unchanged) return;
        for (var i = 0; i < captions.Count; i++)
        {
            captions[i].resizeTextMaxSize = largest[i];
            fitted[i] = captions[i].text;
        }
        var size = captions.Min(c => (int)MathF.Floor(c.drawnFontSize));
        foreach (var c in captions) c.resizeTextMaxSize = Math.Max(c.resizeTextMinSize, size);
    }
}
