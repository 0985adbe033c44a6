using Duskhouse.Platform.Mathematics;
using LevelGraph;

namespace Duskhouse.Level;

/// <summary>
/// An extra item placed in every game: a fixed kind or a random member of a group, with an optional count and
/// spawn chance as curves over the complexity level.
/// </summary>
[Serializable]
public sealed class HousePresetCommon
{
    public ObjectInfo? Info;
    public ObjectInfoGroup? Group;
    public AnimationCurve? Count;
    public AnimationCurve? SpawnChance;
}
