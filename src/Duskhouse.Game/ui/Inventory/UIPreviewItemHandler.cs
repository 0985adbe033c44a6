using Core.Signals;
using System.Numerics;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>The area over the presented model: dragging across it turns the model; a click does nothing.</summary>
public sealed class UIPreviewItemHandler : IInitializePotentialDragHandler, IDragHandler
{
    private readonly MessageBroker _broker;

    public UIPreviewItemHandler(MessageBroker broker) => _broker = broker;

    /// <summary>Degrees per second of turn per pixel the pointer moved in a frame.</summary>
    public float Sensevity = 40f;

    // The model follows from the first pixel.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData) =>
        _broker.Publish(new UIPreviewItemRotateSignal { Delta = eventData.Delta * Sensevity * new Vector2(1, -1) });
}
