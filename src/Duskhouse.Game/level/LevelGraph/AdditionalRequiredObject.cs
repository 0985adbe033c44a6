using Duskhouse.Platform.Mathematics;

namespace LevelGraph;

/// <summary>An extra item placed every game, with an optional chance and count over the complexity level.</summary>
[Serializable]
public sealed class AdditionalRequiredObject : RequiredObject
{
    public AnimationCurve SpawnChance = AnimationCurve.Constant(0, 10, 1);
    public bool UseSpawnChance;
    public AnimationCurve Count = AnimationCurve.Constant(0, 10, 1);
    public bool UseCount;
}
