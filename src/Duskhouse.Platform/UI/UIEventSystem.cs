using System.Numerics;
using Duskhouse.Platform.Input;

namespace Duskhouse.Platform.UI;

/// <summary>
/// Turns pointers into UI events. Every finger and the mouse has its own <see cref="PointerEventData"/>, so several
/// fingers can press and drag different elements at once. For each pointer and frame: enter and exit as it moves
/// over elements; on press, down to the first element up the hierarchy that handles it, and the drag target is
/// chosen; once it moved past the drag threshold, begin-drag and drag (a press that became a drag of something
/// else gets its up at once; a press that became a drag never clicks); on release, up, click when released over
/// the pressed element without a drag, drop on the element under the pointer and end-drag. The mouse takes part only while the cursor is free and touch emulation
/// is off; then it is pointer -1, its left button presses and its wheel scrolls.
/// </summary>
public sealed class UIEventSystem
{
    private readonly UISystem _system;
    private readonly PointerEventData _mouse = new(PointerEventData.MousePointerId);
    private readonly List<PointerEventData> _touches = new();
    private readonly List<int> _seen = new();

    internal UIEventSystem(UISystem system) => _system = system;

    /// <summary>Pixels a pointer must move from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds between presses that count as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    public PointerEventData MousePointer => _mouse;

    /// <summary>The state of a finger, or null while it has never touched.</summary>
    public PointerEventData? GetTouchPointer(int id)
    {
        foreach (var t in _touches)
            if (t.PointerId == id) return t;
        return null;
    }

    /// <summary>Whether any pointer is over a UI element now (so the game can ignore a click meant for the UI).</summary>
    public bool IsPointerOverElement()
    {
        if (_mouse.PointerCurrentRaycast != null) return true;
        foreach (var t in _touches)
            if (t.IsPressed && t.PointerCurrentRaycast != null) return true;
        return false;
    }

    internal void Process(InputSystem? input, float time)
    {
        if (input == null) return;

        if (input.MousePresent && !input.TouchEmulation && !input.CursorLocked)
        {
            ProcessPointer(_mouse, input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0),
                input.GetMouseButton(0), input.MouseScrollDelta, time);
        }
        else
        {
            Cancel(_mouse);
        }

        _seen.Clear();
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var d = Touch(t.FingerId);
            _seen.Add(t.FingerId);
            var began = t.Phase == TouchPhase.Began;
            var ended = t.Phase == TouchPhase.Ended;
            if (began && d.IsPressed) Cancel(d);
            if (!began && !d.IsPressed) continue; // a finger whose press we never saw
            ProcessPointer(d, t.Position, began, ended, !ended, Vector2.Zero, time);
            if (ended) Enter(d, null);
        }
        // A finger that vanished without ending (the input system was replaced) is let go.
        foreach (var d in _touches)
            if (d.IsPressed && !_seen.Contains(d.PointerId)) Cancel(d);
    }

    private PointerEventData Touch(int id)
    {
        foreach (var t in _touches)
            if (t.PointerId == id) return t;
        var d = new PointerEventData(id);
        _touches.Add(d);
        return d;
    }

    private void ProcessPointer(PointerEventData d, Vector2 position, bool pressed, bool released, bool down, Vector2 scroll, float time)
    {
        d.ResetUsed();
        d.Button = PointerButton.Left;
        d.Delta = pressed && d.IsTouch ? Vector2.Zero : position - d.Position;
        d.Position = position;
        var hit = _system.Raycast(position);
        d.PointerCurrentRaycast = hit;
        Enter(d, hit);

        if (pressed) Press(d, hit, time);
        if (d.IsPressed && (down || released)) Drag(d);
        if (released && d.IsPressed) Release(d, hit);

        d.ScrollDelta = scroll;
        if (scroll != Vector2.Zero && hit != null)
            ExecuteUp<IScrollHandler>(hit, d, static (h, e) => h.OnScroll(e));
    }

    private void Press(PointerEventData d, UIElement? hit, float time)
    {
        d.IsPressed = true;
        d.EligibleForClick = true;
        d.Dragging = false;
        d.UseDragThreshold = true;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = hit;

        var press = ExecuteUp<IPointerDownHandler>(hit, d, static (h, e) => h.OnPointerDown(e)) ?? FindHandler<IPointerClickHandler>(hit);
        d.ClickCount = press != null && press == d.LastPress && time - d.ClickTime < MultiClickTime ? d.ClickCount + 1 : 1;
        d.ClickTime = time;
        d.LastPress = press;
        d.PointerPress = press;
        d.PointerDrag = FindHandler<IDragHandler>(hit);
        if (d.PointerDrag != null) d.PointerDrag.Dispatch<IInitializePotentialDragHandler>(d, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Drag(PointerEventData d)
    {
        var target = d.PointerDrag;
        if (target == null) return;
        if (!Alive(target))
        {
            if (d.Dragging) target.Dispatch<IEndDragHandler>(d, static (h, e) => h.OnEndDrag(e));
            d.PointerDrag = null;
            d.Dragging = false;
            return;
        }
        if (!d.Dragging)
        {
            var t = DragThreshold;
            if (d.UseDragThreshold && Vector2.DistanceSquared(d.Position, d.PressPosition) < t * t) return;
            d.Dragging = true;
            // Once a drag began the release is a drop, not a click, even on an element that handles both.
            d.EligibleForClick = false;
            target.Dispatch<IBeginDragHandler>(d, static (h, e) => h.OnBeginDrag(e));
            if (!Alive(target)) return;
        }
        if (d.Delta == Vector2.Zero) return;
        if (d.PointerPress != null && d.PointerPress != target)
        {
            // The press became a drag of something else (a button in a scroll list): the button lets go and will not click.
            var press = d.PointerPress;
            d.PointerPress = null;
            d.EligibleForClick = false;
            press.Dispatch<IPointerUpHandler>(d, static (h, e) => h.OnPointerUp(e));
        }
        target.Dispatch<IDragHandler>(d, static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerEventData d, UIElement? hit)
    {
        // Up and end-drag reach their element even if it left the screen meanwhile, so its pressed state is cleared.
        var press = d.PointerPress;
        if (press != null)
        {
            press.Dispatch<IPointerUpHandler>(d, static (h, e) => h.OnPointerUp(e));
            if (d.EligibleForClick && Alive(press) && FindHandler<IPointerClickHandler>(hit) == press)
                press.Dispatch<IPointerClickHandler>(d, static (h, e) => h.OnPointerClick(e));
        }
        var drag = d.PointerDrag;
        if (d.Dragging && drag != null)
        {
            if (hit != null) ExecuteUp<IDropHandler>(hit, d, static (h, e) => h.OnDrop(e));
            drag.Dispatch<IEndDragHandler>(d, static (h, e) => h.OnEndDrag(e));
        }
        d.IsPressed = false;
        d.Dragging = false;
        d.EligibleForClick = false;
        d.PointerDrag = null;
        d.PointerPress = null;
    }

    /// <summary>Lets go of a pointer without clicking or dropping (the cursor was captured, a finger vanished).</summary>
    private void Cancel(PointerEventData d)
    {
        if (d.IsPressed)
        {
            d.EligibleForClick = false;
            d.PointerPress?.Dispatch<IPointerUpHandler>(d, static (h, e) => h.OnPointerUp(e));
            if (d.Dragging) d.PointerDrag?.Dispatch<IEndDragHandler>(d, static (h, e) => h.OnEndDrag(e));
            d.IsPressed = false;
            d.Dragging = false;
            d.PointerDrag = null;
            d.PointerPress = null;
        }
        Enter(d, null);
        d.PointerCurrentRaycast = null;
    }

    /// <summary>Exit to the elements the pointer left and enter to the ones it reached, up to their common parent.</summary>
    private static void Enter(PointerEventData d, UIElement? now)
    {
        var before = d.PointerEnter;
        if (before == now) return;
        var common = CommonAncestor(before, now);
        for (var e = before; e != null && e != common; e = e.Parent)
            e.Dispatch<IPointerExitHandler>(d, static (h, x) => h.OnPointerExit(x));
        d.PointerEnter = now;
        for (var e = now; e != null && e != common; e = e.Parent)
            e.Dispatch<IPointerEnterHandler>(d, static (h, x) => h.OnPointerEnter(x));
    }

    private static UIElement? CommonAncestor(UIElement? a, UIElement? b)
    {
        if (a == null || b == null) return null;
        for (var x = a; x != null; x = x.Parent)
            for (var y = b; y != null; y = y.Parent)
                if (x == y) return x;
        return null;
    }

    private static UIElement? FindHandler<T>(UIElement? start) where T : class
    {
        for (var e = start; e != null; e = e.Parent)
            if (e.Handles<T>()) return e;
        return null;
    }

    private static UIElement? ExecuteUp<T>(UIElement? start, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        var h = FindHandler<T>(start);
        h?.Dispatch(d, call);
        return h;
    }

    private bool Alive(UIElement e) => e.ActiveInHierarchy && e.Canvas is { } c && c.System == _system;

    /// <summary>A canvas went away: pointers let go of its elements (up, end-drag and exit, so their states reset).</summary>
    internal void Forget(UICanvas canvas)
    {
        Detach(_mouse, canvas);
        foreach (var t in _touches) Detach(t, canvas);
    }

    private static void Detach(PointerEventData d, UICanvas canvas)
    {
        if (d.PointerPress?.Canvas == canvas)
        {
            d.PointerPress.Dispatch<IPointerUpHandler>(d, static (h, e) => h.OnPointerUp(e));
            d.PointerPress = null;
            d.EligibleForClick = false;
        }
        if (d.PointerDrag?.Canvas == canvas)
        {
            if (d.Dragging) d.PointerDrag.Dispatch<IEndDragHandler>(d, static (h, e) => h.OnEndDrag(e));
            d.PointerDrag = null;
            d.Dragging = false;
        }
        if (d.PointerEnter?.Canvas == canvas) Enter(d, null);
        if (d.PointerCurrentRaycast?.Canvas == canvas) d.PointerCurrentRaycast = null;
        if (d.LastPress?.Canvas == canvas) d.LastPress = null;
    }
}
