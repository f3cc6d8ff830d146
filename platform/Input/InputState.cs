using System.Numerics;

namespace Brimwell.Platform;

public enum Key
{
    None, Escape, Enter, Space, Left, Right, Up, Down, A, D, W, S, R, P, F1, F2, F3, F11, F12, Backspace, Tab, M, Home, End, Delete,
}

/// <summary>Fills the input state once a frame: the window's mouse and keys, or an autopilot.</summary>
public interface IInputSource
{
    void Poll(Engine engine, InputState input);
}

/// <summary>
/// The pointer (mouse here, a finger on a phone) in window pixels with y down, and keys.
/// Sources call the Set methods; game code reads the properties.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly List<char> typed = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public float ScrollDelta { get; set; }
    /// <summary>A gamepad's horizontal stick, -1 to 1, with its dead zone already applied.</summary>
    public float StickX { get; set; }
    /// <summary>Window size in pixels; UI and touch scaling read it.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);
    public IReadOnlyList<char> TypedCharacters => typed;

    internal void BeginFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0;
        pressed.Clear();
        released.Clear();
        typed.Clear();
    }

    public void SetPointer(Vector2 position, bool down)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
        if (down && !PointerHeld) PointerPressedThisFrame = true;
        if (!down && PointerHeld) PointerReleasedThisFrame = true;
        PointerHeld = down;
    }

    public void SetKey(Key k, bool down)
    {
        if (down && held.Add(k)) pressed.Add(k);
        else if (!down && held.Remove(k)) released.Add(k);
    }

    public void AddTyped(char c) => typed.Add(c);

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => pressed.Contains(k);
    public bool GetKeyUp(Key k) => released.Contains(k);
}
