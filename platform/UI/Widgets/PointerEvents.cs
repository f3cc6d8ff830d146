using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// What the event system knows about the pointer when it calls a handler. One object is reused
/// for every call; read it inside the handler, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, y down.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame, window pixels.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Mouse wheel steps this frame (positive away from the user).</summary>
    public float scrollDelta { get; internal set; }
    /// <summary>The topmost graphic under the pointer this frame, if any.</summary>
    public UIGraphic? hit { get; internal set; }
    /// <summary>The handler that took the press; cleared when a drag elsewhere takes it over.</summary>
    public IPointerDownHandler? pointerPress { get; internal set; }
    /// <summary>The handler the pointer drags.</summary>
    public IDragHandler? pointerDrag { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>A press handler may clear this so a drag starts at the first movement (sliders).</summary>
    public bool useDragThreshold { get; set; } = true;
    /// <summary>False once a drag began elsewhere: the release then clicks nothing.</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>The pointer in <paramref name="rt"/>'s canvas units (y up), for widgets that map it to values.</summary>
    public static Vector2 ScreenToCanvas(RectTransform rt, Vector2 screen)
    {
        var c = rt.canvas;
        Vector2 size = c?.screenSize ?? rt.gameObject.Engine?.Input.ScreenSize ?? new Vector2(540, 960);
        float k = c?.GetScaleFactor(size) ?? 1f;
        return new Vector2(screen.X / k, (size.Y - screen.Y) / k);
    }

    /// <summary>A movement in window pixels as canvas units (y up).</summary>
    public static Vector2 ScreenDeltaToCanvas(RectTransform rt, Vector2 delta)
    {
        var c = rt.canvas;
        float k = c?.scaleFactor ?? 1f;
        return new Vector2(delta.X / k, -delta.Y / k);
    }
}

/// <summary>Marks the pointer handlers the event system looks for on and above the object it hits.</summary>
public interface IEventSystemHandler { }

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The release of a press this handler took, wherever the pointer is then.</summary>
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }

/// <summary>A press and a release over the same handler, with no drag elsewhere in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }

public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }

/// <summary>The mouse wheel over the handler.</summary>
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }
