using Duskhouse.Platform.SceneGraph;

namespace Core;

/// <summary>A marked safe spot; it answers interactions and does nothing with them.</summary>
public sealed class SaveArea : Component
{
    public void OnInteract(Pawn owner) { }
}
