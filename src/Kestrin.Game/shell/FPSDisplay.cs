using System.Numerics;
using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>An optional frame-rate overlay at the top left: the smoothed frame time and rate, coloured by the rate.</summary>
public class FPSDisplay : Component
{
    public const string CanvasName = "FPSDisplayCanvas";
    public const int SortingOrder = 30000;

    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Yellow = new(0.949f, 1f, 0f);
    public static readonly Color Orange = new(1f, 0.647f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);

    /// <summary>The smoothed frame time in seconds.</summary>
    public float deltaTime;

    private Text? label;

    protected override void Awake()
    {
        var canvas = Canvas.Create(CanvasName, SortingOrder, gameObject).gameObject;
        var height = RectTransform.CanvasSize.Y;
        label = RectTransform.Create("FPSText", canvas)
            .Place(Vector2.Zero, Vector2.Zero, new Vector2(RectTransform.CanvasSize.X, height * 0.02f), Vector2.Zero)
            .gameObject.AddComponent<Text>();
        label.fontSize = (int)(height * 0.06f);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.verticalOverflow = VerticalWrapMode.Overflow;
    }

    protected override void Update()
    {
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
        if (label is null || deltaTime <= 0) return;
        var fps = 1f / deltaTime;
        label.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, fps);
        label.color = ColorFor(fps);
    }

    /// <summary>Green at 60 frames a second or more, yellow at 50, orange at 30, red below.</summary>
    public static Color ColorFor(float fps) => fps >= 60 ? Green : fps >= 50 ? Yellow : fps >= 30 ? Orange : Red;
}
