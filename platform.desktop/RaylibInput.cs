using System.Numerics;
using Brimwell.Platform;
using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>
/// The window's mouse (as the pointer, in window pixels), keys and the first gamepad, polled once
/// a frame. The pad's left stick drives <see cref="InputState.StickX"/>, its d-pad holds Left
/// and Right, A holds Enter and B holds Escape; Ctrl+V types the clipboard; Backspace, Delete and the arrows repeat while held.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    public const float StickDeadZone = 0.2f;
    private const int Pad = 0;

    private static readonly (Key key, KeyboardKey rl)[] Map =
    [
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
        (Key.Space, KeyboardKey.Space), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D),
        (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S), (Key.R, KeyboardKey.R), (Key.P, KeyboardKey.P),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12), (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
        (Key.M, KeyboardKey.M), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.Delete, KeyboardKey.Delete),
    ];

    public void Poll(Engine engine, InputState input)
    {
        Vector2 pos = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A click shorter than a frame still counts as a press and a release.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !down)
        {
            input.SetPointer(pos, true);
            input.SetPointer(pos, false);
        }
        else input.SetPointer(pos, down);
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        bool pad = Raylib.IsGamepadAvailable(Pad);
        bool padLeft = pad && Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft);
        bool padRight = pad && Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight);
        // A presses the default control as Enter does; B steps back as Esc does.
        bool padA = pad && Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown);
        bool padB = pad && Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceRight);
        input.StickX = pad ? ApplyDeadZone(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), StickDeadZone) : 0f;

        for (int i = 0; i < Map.Length; i++)
        {
            var (key, rl) = Map[i];
            bool held = Raylib.IsKeyDown(rl);
            // Two raylib keys feed Enter, and the d-pad feeds the arrows: any one holds the key.
            if (key == Key.Enter) held |= Raylib.IsKeyDown(rl == KeyboardKey.Enter ? KeyboardKey.KpEnter : KeyboardKey.Enter);
            if (key == Key.Left) held |= padLeft;
            if (key == Key.Right) held |= padRight;
            if (key == Key.Enter) held |= padA;
            if (key == Key.Escape) held |= padB;
            if (Raylib.IsKeyPressed(rl) && !held)
            {
                input.SetKey(key, true);
                input.SetKey(key, false);
            }
            else if (held && Repeats(key) && Raylib.IsKeyPressedRepeat(rl))
            {
                // The system's key repeat: let go and press again within the frame.
                input.SetKey(key, false);
                input.SetKey(key, true);
            }
            else input.SetKey(key, held);
        }

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) AddTyped(input, c);
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) Paste(input, Raylib.GetClipboardText_());
    }

    private static bool Repeats(Key k) => k is Key.Backspace or Key.Delete or Key.Left or Key.Right;

    /// <summary>A stick value with the dead zone cut out and the rest stretched back to -1..1, so it starts from zero at the edge.</summary>
    public static float ApplyDeadZone(float value, float deadZone)
    {
        if (float.IsNaN(value)) return 0f;
        float a = MathF.Abs(value);
        if (a <= deadZone || deadZone >= 1f) return 0f;
        return MathF.Sign(value) * MathF.Min(1f, (a - deadZone) / (1f - deadZone));
    }

    /// <summary>Pasted text arrives as typed characters: the field in focus filters and limits it as it does typing.</summary>
    public static void Paste(InputState input, string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (char c in text) input.AddTyped(c);
    }

    /// <summary>A codepoint as UTF-16: characters past the BMP arrive as a surrogate pair.</summary>
    public static void AddTyped(InputState input, int codepoint)
    {
        if (codepoint <= 0 || codepoint > 0x10FFFF || codepoint is >= 0xD800 and <= 0xDFFF) return;
        if (codepoint <= 0xFFFF)
        {
            input.AddTyped((char)codepoint);
            return;
        }
        int v = codepoint - 0x10000;
        input.AddTyped((char)(0xD800 + (v >> 10)));
        input.AddTyped((char)(0xDC00 + (v & 0x3FF)));
    }
}
