namespace Core.Signals;

/// <summary>An item was bought with coins.</summary>
public sealed class PurchaseSignal
{
    /// <summary>The shop identifier of the item obtained.</summary>
    public string ItemId = "";
}
