namespace Core.Signals;

/// <summary>An item was opened for preview in the grid inventory.</summary>
public sealed class UIPreviewItemSignal
{
    /// <summary>The item kind.</summary>
    public object? Info;
}
