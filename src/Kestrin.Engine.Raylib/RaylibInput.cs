using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrin.Engine.Raylib;

/// <summary>Feeds a frame's mouse, wheel, keys and typed characters from raylib into the engine's input,
/// with the pointer in canvas units.</summary>
internal sealed class RaylibInput
{
    private static readonly (Key key, KeyboardKey raylib)[] keys =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
        (Key.Delete, KeyboardKey.Delete), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Home, KeyboardKey.Home),
        (Key.End, KeyboardKey.End), (Key.Space, KeyboardKey.Space), (Key.Tab, KeyboardKey.Tab),
        (Key.D1, KeyboardKey.One), (Key.D2, KeyboardKey.Two), (Key.D3, KeyboardKey.Three),
        (Key.D4, KeyboardKey.Four), (Key.D5, KeyboardKey.Five), (Key.D6, KeyboardKey.Six),
        (Key.D7, KeyboardKey.Seven), (Key.D8, KeyboardKey.Eight), (Key.D9, KeyboardKey.Nine),
        (Key.D0, KeyboardKey.Zero), (Key.M, KeyboardKey.M), (Key.H, KeyboardKey.H), (Key.C, KeyboardKey.C),
        (Key.Y, KeyboardKey.Y), (Key.N, KeyboardKey.N), (Key.F1, KeyboardKey.F1), (Key.R, KeyboardKey.R),
    };

    public void Feed(InputState input, in Letterbox box)
    {
        var mouse = box.ScreenToCanvas(Rl.GetMousePosition());
        if (Rl.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(mouse);
        if (Rl.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(mouse);
        // a held pointer keeps its position when it leaves the window, so a drag can finish
        if (Rl.IsCursorOnScreen() || input.pointerHeld) input.PointerMove(mouse);
        else input.PointerMove(null);
        input.wheel += Rl.GetMouseWheelMove();

        foreach (var (key, raylib) in keys)
        {
            // editing keys repeat while held, the way text fields expect
            if (Rl.IsKeyPressed(raylib) || (Repeats(key) && Rl.IsKeyPressedRepeat(raylib))) input.KeyDown(key);
            if (Rl.IsKeyReleased(raylib)) input.KeyUp(key);
        }

        Span<char> pair = stackalloc char[2];
        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
        {
            if (c < 0x20 || c == 0x7F) continue;
            if (c <= 0xFFFF) input.Type((char)c);
            else
            {
                // characters beyond the basic plane arrive as one code point and go in as a surrogate pair
                if (!System.Text.Rune.IsValid(c)) continue;
                var n = new System.Text.Rune(c).EncodeToUtf16(pair);
                for (var i = 0; i < n; i++) input.Type(pair[i]);
            }
        }
    }

    private static bool Repeats(Key key) => key is Key.Backspace or Key.Delete or Key.Left or Key.Right;
}
