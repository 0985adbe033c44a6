using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>
/// The item something needs: one fixed kind, or any member of a group. Draws take the game's random service so a
/// seed replays the same house.
/// </summary>
[Serializable]
public class RequiredObject
{
    /// <summary>The object whose interaction needs the item (its interactable gets the required item).</summary>
    public SceneObject? Target;
    public RequiredObjectType ObjectType;
    public ObjectInfo? Info;
    public ObjectInfoGroup? Group;

    public bool IsEmpty => Info == null && Group == null;

    /// <summary>Fixed: <see cref="Info"/>; group: a uniformly random member, a new draw on every call.</summary>
    public ObjectInfo? GetRequiredInfo(RandomService random)
    {
        if (ObjectType == RequiredObjectType.ObjectInfo) return Info;
        var infos = Group?.Infos;
        if (infos == null || infos.Length == 0) return null;
        return infos[random.Index(infos.Length)];
    }

    /// <summary>Fixed: <see cref="Info"/>; group: <see cref="GetUniqueRandomItem"/>.</summary>
    public ObjectInfo? GetRequiredItem(IReadOnlySet<ObjectInfo>? exclude, RandomService random) =>
        ObjectType == RequiredObjectType.ObjectInfo ? Info : GetUniqueRandomItem(exclude, random);

    /// <summary>Group: a uniformly random member not in <paramref name="exclude"/>, or none when all are; fixed: <see cref="Info"/>.</summary>
    public ObjectInfo? GetUniqueRandomItem(IReadOnlySet<ObjectInfo>? exclude, RandomService random)
    {
        if (ObjectType == RequiredObjectType.ObjectInfo) return Info;
        var infos = Group?.Infos;
        if (infos == null) return null;
        var count = 0;
        foreach (var info in infos)
            if (info != null && (exclude == null || !exclude.Contains(info))) count++;
        if (count == 0) return null;
        var pick = random.Index(count);
        foreach (var info in infos)
        {
            if (info == null || (exclude != null && exclude.Contains(info))) continue;
            if (pick-- == 0) return info;
        }
        return null;
    }

    /// <summary>Fixed: the item is <see cref="Info"/>; group: the group holds it.</summary>
    public bool HasItem(ObjectInfo? item) =>
        item != null && (ObjectType == RequiredObjectType.ObjectInfo ? ReferenceEquals(Info, item) : Group != null && Group.Contains(item));
}
