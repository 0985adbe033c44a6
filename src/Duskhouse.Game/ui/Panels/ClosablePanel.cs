namespace Duskhouse.UI;

/// <summary>A panel told by two of its own members whether it is open and how it closes.</summary>
public sealed class ClosablePanel : IClosablePanel
{
    private readonly Func<bool> _isOpen;
    private readonly Action _close;

    public ClosablePanel(Func<bool> isOpen, Action close, bool handlesBack = false)
    {
        _isOpen = isOpen;
        _close = close;
        HandlesBack = handlesBack;
    }

    public bool IsOpen => _isOpen();

    public bool HandlesBack { get; }

    public void Close() => _close();
}
