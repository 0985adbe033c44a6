namespace Core.Signals;

/// <summary>The player equipped a shop item.</summary>
public sealed class ActivateItemSignal
{
    /// <summary>The shop identifier of the item.</summary>
    public string ItemId = "";
}
