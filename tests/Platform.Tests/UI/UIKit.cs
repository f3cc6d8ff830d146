/*
 * Drives an engine one frame at a time so a UI test can act as the user. A test changes the
 * pointer, scroll, text or key queue held by ScriptedInput, then steps the engine, which reads
 * that state through Poll. UIWorld wires the two together, builds the event system and root
 * canvas, and runs one frame before a test adds its own widgets. Its pointer helpers set the input
 * and step in one call, while Resize and Tap only take effect in a later step.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.UI;

/// <summary>Feeds the engine a pointer, keys and typed text that a test moves by hand.</summary>
internal sealed class ScriptedInput : IInputSource
{
    public Vector2 Position;
    public bool Down;
    public float Scroll;
    private readonly List<char> typed = new();
    /// <summary>
    /// A key moves from tapped to release when it goes down, which is how the next poll knows to
    /// lift it.
    /// </summary>
    private readonly HashSet<Key> tapped = new(), release = new();

    public void Type(string s) => typed.AddRange(s);

    /// <summary>Down for one frame, up the next.</summary>
    public void Tap(Key k) => tapped.Add(k);

    /// <summary>
    /// Pointer position and button persist between polls, but scroll, text and taps are consumed by
    /// the poll that delivers them.
    /// </summary>
    public void Poll(Engine engine, InputState input)
    {
        input.SetPointer(Position, Down);
        input.ScrollDelta = Scroll;
        Scroll = 0f;
        foreach (var c in typed) input.AddTyped(c);
        typed.Clear();
        // Releases must run before taps. In the other order, a key just pressed and queued for
        // release would be lifted within the same poll, and no frame would see it down.
        foreach (var k in release) input.SetKey(k, false);
        release.Clear();
        foreach (var k in tapped) { input.SetKey(k, true); release.Add(k); }
        tapped.Clear();
    }
}

/// <summary>A running engine with an event system, a canvas and a scripted pointer.</summary>
internal sealed class UIWorld : IDisposable
{
    public readonly Engine Engine;
    public readonly ScriptedInput Input = new();
    public readonly UIEventSystem Events;
    public readonly SceneObject Canvas;

    public UIWorld(int width = 540, int height = 960)
    {
        Engine = new Engine { ThrowOnBehaviourError = true };
        Engine.InputSource = Input;
        Engine.Input.ScreenSize = new Vector2(width, height);
        Events = new SceneObject("events").AddComponent<UIEventSystem>();
        Canvas = NewCanvas("canvas", 0);
        Step();
    }

    public SceneObject NewCanvas(string name, int order, float match = 0f)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.sortingOrder = order;
        c.matchWidthOrHeight = match;
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(1f / 60f);
    }

    public void Resize(int width, int height) => Engine.Input.ScreenSize = new Vector2(width, height);

    /// <summary>A box centred <paramref name="pos"/> from its parent's centre, canvas units (y up).</summary>
    public static RectTransform Node(SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        var rt = o.AddComponent<RectTransform>();
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    public static UIImage Image(SceneObject parent, string name, Vector2 pos, Vector2 size) =>
        Node(parent, name, pos, size).gameObject.AddComponent<UIImage>();

    public static UIButton Button(SceneObject parent, string name, Vector2 pos, Vector2 size, Action? onClick = null)
    {
        var b = Image(parent, name, pos, size).gameObject.AddComponent<UIButton>();
        b.onClick = onClick;
        return b;
    }

    /// <summary>The window pixel at a canvas point given from the canvas centre (y up), on a 540x960 window at scale 1.</summary>
    public Vector2 Screen(Vector2 fromCentre)
    {
        // Screen y grows downward, hence the subtraction: (0, 100) on 540x960 gives pixel (270,
        // 380).
        var s = Engine.Input.ScreenSize;
        return new Vector2(s.X / 2 + fromCentre.X, s.Y / 2 - fromCentre.Y);
    }

    public void Press(Vector2 screen) { Input.Position = screen; Input.Down = true; Step(); }

    public void MoveTo(Vector2 screen, int frames = 1)
    {
        Vector2 from = Input.Position;
        // Counting from 1 to frames makes the last step land exactly on the target. The button
        // state is left as it was, so this is a drag after Press and a hover otherwise. With
        // frames at 0, nothing moves or steps.
        for (int i = 1; i <= frames; i++) { Input.Position = Vector2.Lerp(from, screen, i / (float)frames); Step(); }
    }

    public void Release() { Input.Down = false; Step(); }

    public void Click(Vector2 screen) { Press(screen); Release(); }

    public void Dispose() => Engine.Dispose();
}
