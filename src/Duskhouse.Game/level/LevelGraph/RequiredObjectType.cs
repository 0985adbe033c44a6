namespace LevelGraph;

public enum RequiredObjectType
{
    /// <summary>One fixed item kind.</summary>
    ObjectInfo = 0,
    /// <summary>Any member of an item group.</summary>
    RandomFromGroup = 1,
}
