namespace Duskhouse.Platform.Navigation;

public enum NavMeshSourceKind
{
    /// <summary>A solid box whose top face is floor, stairs or a ramp (when not steeper than the agent's slope).</summary>
    WalkableBox,

    /// <summary>A solid box agents must walk around: walls, furniture, a closed door.</summary>
    ObstacleBox,
}
