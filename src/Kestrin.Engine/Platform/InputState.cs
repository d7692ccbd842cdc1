using System.Numerics;

namespace Kestrin.Engine;

/// <summary>Input of the current frame, fed by the host: the pointer in canvas units, its button, the back key,
/// typed text and keys pressed.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> held = new();
    private readonly System.Text.StringBuilder typed = new();

    /// <summary>Pointer position in canvas design units (0,0 top left), or none when outside the window.</summary>
    public Vector2? pointer;
    public bool pointerHeld;
    public bool pointerWentDown;
    public bool pointerWentUp;
    /// <summary>Scroll wheel movement this frame (positive up).</summary>
    public float wheel;

    /// <summary>The back key went down this frame (Escape on the desktop).</summary>
    public bool backKeyDown;

    /// <summary>The back key press of this frame, kept after the back manager's look at it.</summary>
    public bool BackKeyPressedThisFrame { get; private set; }

    public string TypedText => typed.ToString();

    public bool GetKeyDown(Key k) => pressed.Contains(k);
    public bool GetKey(Key k) => held.Contains(k);

    // ---- host side ----

    public void PointerMove(Vector2? canvasPosition) => pointer = canvasPosition;

    public void PointerDown(Vector2 canvasPosition)
    {
        pointer = canvasPosition;
        pointerHeld = true;
        pointerWentDown = true;
    }

    public void PointerUp(Vector2 canvasPosition)
    {
        pointer = canvasPosition;
        pointerHeld = false;
        pointerWentUp = true;
    }

    public void KeyDown(Key k)
    {
        pressed.Add(k);
        held.Add(k);
        if (k == Key.Escape) backKeyDown = true;
    }

    public void KeyUp(Key k) => held.Remove(k);

    public void Type(char c) => typed.Append(c);
    public void Type(string s) => typed.Append(s);

    internal void ConsumeBackKey()
    {
        BackKeyPressedThisFrame = backKeyDown;
        backKeyDown = false;
    }

    internal void EndFrame()
    {
        pressed.Clear();
        typed.Clear();
        pointerWentDown = false;
        pointerWentUp = false;
        wheel = 0;
    }
}

/// <summary>Keys the game reads.</summary>
public enum Key
{
    Escape, Enter, Backspace, Delete, Left, Right, Up, Down, Home, End, Space, Tab,
    D1, D2, D3, D4, D5, D6, D7, D8, D9, D0, M, H, C, Y, N, F1, R
}
