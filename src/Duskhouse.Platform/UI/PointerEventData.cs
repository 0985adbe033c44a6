using System.Numerics;

namespace Duskhouse.Platform.UI;

public enum PointerButton { Left, Right, Middle }

/// <summary>
/// One pointer as the UI sees it: a touch (id 0 and up; the emulated touch is 0) or the mouse (id -1). Positions are
/// screen pixels from the bottom-left corner of the window. One instance lives per pointer and is reused every frame.
/// </summary>
public sealed class PointerEventData
{
    public const int MousePointerId = -1;

    public PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; internal set; }
    public PointerButton Button { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement this frame (mouse only); positive y scrolls up.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost element under the pointer this frame.</summary>
    public UIElement? PointerCurrentRaycast { get; internal set; }
    /// <summary>The topmost element under the pointer when it went down.</summary>
    public UIElement? PointerPressRaycast { get; internal set; }
    /// <summary>The element whose enter handler last ran for this pointer.</summary>
    public UIElement? PointerEnter { get; internal set; }
    /// <summary>The element that took the press (its down handler ran, or it will get the click).</summary>
    public UIElement? PointerPress { get; internal set; }
    /// <summary>The element that receives the drag events of this press.</summary>
    public UIElement? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }
    internal UIElement? LastPress;
    public bool Dragging { get; internal set; }
    /// <summary>Cleared when the press turns into a drag of another element, so the release does not click.</summary>
    public bool EligibleForClick { get; set; }
    public bool IsTouch => PointerId >= 0;
    /// <summary>A drag starts only after the pointer moved a few pixels; a slider turns this off to follow at once.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Unscaled seconds of the press, for double clicks.</summary>
    public float ClickTime { get; internal set; }
    public int ClickCount { get; internal set; }

    /// <summary>A handler may set this to say it consumed the event; the toolkit reports it but does not stop delivery.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void ResetUsed() => Used = false;

    public override string ToString() => $"pointer {PointerId} at {Position}, press {PointerPress}, drag {PointerDrag}{(Dragging ? " (dragging)" : "")}";
}
