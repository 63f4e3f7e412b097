using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// What a pointer handler is told: where the pointer is, in screen pixels and in the world. The input state
/// reuses one instance, so a handler reads it during the call and keeps no reference to it.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>Pointer position in screen pixels (x right, y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Pointer position on the world plane through the main camera.</summary>
    public Vector3 WorldPosition { get; internal set; }

    /// <summary>Screen position where the press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel turn of a scroll event (positive: away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>True when the pointer is over a UI control at the time of the event.</summary>
    public bool IsOverUI { get; internal set; }

    /// <summary>The object the event was routed to.</summary>
    public GameObject? Target { get; internal set; }

    /// <summary>Creates an event (backends and tests build them through the input state).</summary>
    public PointerEvent(Vector2 position, Vector3 world)
    {
        Position = position;
        WorldPosition = world;
        PressPosition = position;
    }
}

/// <summary>Told when the pointer is pressed on this object's collider or UI control.</summary>
public interface IPointerDownHandler { /** <summary>The pointer was pressed here.</summary> */ void OnPointerDown(PointerEvent e); }

/// <summary>Told every frame while the pointer that was pressed on this object stays down (and when it moves before release).</summary>
public interface IPointerDragHandler { /** <summary>The pressed pointer is held or moved.</summary> */ void OnPointerDrag(PointerEvent e); }

/// <summary>Told when the pointer that was pressed on this object is released (wherever it is).</summary>
public interface IPointerUpHandler { /** <summary>The pressed pointer was released.</summary> */ void OnPointerUp(PointerEvent e); }

/// <summary>Told when the pointer starts hovering this object.</summary>
public interface IPointerEnterHandler { /** <summary>The pointer entered.</summary> */ void OnPointerEnter(PointerEvent e); }

/// <summary>Told when the pointer stops hovering this object.</summary>
public interface IPointerExitHandler { /** <summary>The pointer left.</summary> */ void OnPointerExit(PointerEvent e); }

/// <summary>Told when a press and release both happen on this object.</summary>
public interface IPointerClickHandler { /** <summary>The object was clicked.</summary> */ void OnPointerClick(PointerEvent e); }

/// <summary>Told when the wheel turns while the pointer is over this object.</summary>
public interface IScrollHandler { /** <summary>The wheel turned over this object.</summary> */ void OnScroll(PointerEvent e); }
