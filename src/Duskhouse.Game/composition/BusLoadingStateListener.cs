using Core.Signals;
using Duskhouse.Platform.Signals;
using Duskhouse.Progression;

namespace Duskhouse.Composition;

/// <summary>Tells the loading overlay through the bus that an owner waits for something slow, and when it is done.</summary>
public sealed class BusLoadingStateListener : ILoadingStateListener
{
    private readonly EventBus _bus;

    public BusLoadingStateListener(EventBus bus) => _bus = bus;

    public void InitLoadingState(object owner) => _bus.Fire(new InitLoadingStateSignal { Owner = owner });

    public void CompleteLoadingState(object owner) => _bus.Fire(new CompleteLoadingStateSignal { Owner = owner });
}
