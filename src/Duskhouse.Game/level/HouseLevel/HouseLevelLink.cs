namespace Duskhouse.Level;

/// <summary>
/// The locks and monster flags of one doorway or passage of the plan, named by its two rooms in either order.
/// Every doorway and passage is a link whether listed or not, and every one can be sealed off.
/// </summary>
[Serializable]
public sealed class HouseLevelLink
{
    /// <summary>The two room ids.</summary>
    public string[] Rooms = Array.Empty<string>();
    public HouseLevelLock[] Locks = Array.Empty<HouseLevelLock>();
    public bool MonsterNotPassable;
    public bool SingleSide;
}
