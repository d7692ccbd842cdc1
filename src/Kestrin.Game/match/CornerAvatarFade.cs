using Kestrin.Engine;

namespace Kestrin.Game.Match;

/// <summary>The player's bust stands over the last cash slot: it fades to a ghost while a ball lies there, so the
/// landing and its value stay in view, and comes back when the slot is empty.</summary>
public sealed class CornerAvatarFade : Component
{
    public const float ShownAlpha = 0.85f, AsideAlpha = 0.18f;
    /// <summary>Opacity change per second, a quarter-second fade.</summary>
    public const float FadeSpeed = 4f;

    private Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void Update()
    {
        if (image is null) return;
        var slots = GameRoomController.Find()?.cashSlotsController?.itsCashSlots;
        var occupied = slots is { Count: > 0 } && slots[^1].HaveBalls();
        var target = occupied ? AsideAlpha : ShownAlpha;
        var a = image.color.a;
        if (a == target) return;
        var step = FadeSpeed * Time.deltaTime;
        a = a < target ? MathF.Min(target, a + step) : MathF.Max(target, a - step);
        image.color = image.color.WithAlpha(a);
    }
}
