/*
 * Turns pointer callbacks into text entries, so a test can compare a whole event sequence with an
 * array of strings. The caller supplies the list, so recorders sharing one list interleave their
 * entries in arrival order.
 */
using Duskhouse.Platform.UI;

namespace Duskhouse.Platform.Tests.UI;

/// <summary>An element that logs every pointer event it gets as "name:Event".</summary>
internal class EventRecorder : UIImage, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public EventRecorder(List<string> log, string name)
    {
        Log = log;
        Name = name;
    }

    public List<string> Log { get; }
    public List<PointerEventData> Drags { get; } = new();

    public void OnPointerDown(PointerEventData e) => Log.Add($"{Name}:Down");
    public void OnPointerUp(PointerEventData e) => Log.Add($"{Name}:Up");
    public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}:Click");
    public void OnPointerEnter(PointerEventData e) => Log.Add($"{Name}:Enter");
    public void OnPointerExit(PointerEventData e) => Log.Add($"{Name}:Exit");
    public void OnBeginDrag(PointerEventData e) => Log.Add($"{Name}:BeginDrag");

    public void OnDrag(PointerEventData e)
    {
        // The format rounds each delta to a whole number, so 14.6 is logged as 15; Drags keeps the
        // event object itself for checks the text cannot hold.
        Log.Add($"{Name}:Drag({e.Delta.X:0},{e.Delta.Y:0})");
        Drags.Add(e);
    }

    public void OnEndDrag(PointerEventData e) => Log.Add($"{Name}:EndDrag");
    public void OnDrop(PointerEventData e) => Log.Add($"{Name}:Drop({e.PointerDrag?.Name})");
}
