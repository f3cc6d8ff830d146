using System.Numerics;
using Brimwell.Platform;
using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>The window's mouse (as the pointer, in window pixels) and keys, polled once a frame.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key key, KeyboardKey rl)[] Map =
    [
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
        (Key.Space, KeyboardKey.Space), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D),
        (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S), (Key.R, KeyboardKey.R), (Key.P, KeyboardKey.P),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12), (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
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

        for (int i = 0; i < Map.Length; i++)
        {
            var (key, rl) = Map[i];
            bool held = Raylib.IsKeyDown(rl);
            // Two raylib keys feed Enter: either one holds it.
            if (key == Key.Enter) held |= Raylib.IsKeyDown(rl == KeyboardKey.Enter ? KeyboardKey.KpEnter : KeyboardKey.Enter);
            if (Raylib.IsKeyPressed(rl) && !held)
            {
                input.SetKey(key, true);
                input.SetKey(key, false);
            }
            else input.SetKey(key, held);
        }

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c <= 0xFFFF) input.AddTyped((char)c);
        }
    }
}
