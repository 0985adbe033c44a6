using Duskhouse.Platform.SceneGraph;

namespace Core.Signals;

/// <summary>Published when an interaction's action runs.</summary>
public sealed class ProcessInteractSignal
{
    /// <summary>The pawn interacting.</summary>
    public Component? Owner;

    /// <summary>The interactable.</summary>
    public Component? Target;
}
