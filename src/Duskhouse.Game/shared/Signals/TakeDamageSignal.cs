using Duskhouse.Platform.SceneGraph;

namespace Core.Signals;

/// <summary>A pawn is hit; every pawn listens and keeps the ones aimed at itself.</summary>
public sealed class TakeDamageSignal
{
    /// <summary>The pawn hit.</summary>
    public Component? Target;

    public float Amount;
}
