namespace Duskhouse.UI;

/// <summary>
/// Asks the next menu to open its shop as it starts: set by the house's way out to the shop, taken by the shop.
/// One for the process, as it crosses from one scene to the next.
/// </summary>
public sealed class ShopOnMenuStart
{
    public bool Requested { get; set; }

    /// <summary>Whether it was asked, and the request is spent.</summary>
    public bool Take()
    {
        var requested = Requested;
        Requested = false;
        return requested;
    }
}
