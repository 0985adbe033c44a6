using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>Beside a locking target: from which side(s) of a link it locks, or <see cref="LockDirectionType.Pathless"/>.</summary>
public sealed class LockingTargetDirection : Component
{
    public LockDirectionType DirectionTypes = LockDirectionType.None;

    public bool Intersect(LockDirectionType mask) => LockDirectionTypeGroup.CreateFromValue(DirectionTypes).Intersect(mask);
}
