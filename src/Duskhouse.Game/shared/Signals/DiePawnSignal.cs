using Duskhouse.Platform.SceneGraph;

namespace Core.Signals;

/// <summary>A pawn's health reached zero.</summary>
public sealed class DiePawnSignal
{
    /// <summary>The pawn that died.</summary>
    public Component? Target;
}
