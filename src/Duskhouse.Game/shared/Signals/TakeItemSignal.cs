using Duskhouse.Platform.SceneGraph;

namespace Core.Signals;

/// <summary>An item was taken from the world.</summary>
public sealed class TakeItemSignal
{
    /// <summary>The pawn that took it.</summary>
    public Component? Owner;

    /// <summary>Its player record, or null for a pawn without a player.</summary>
    public Component? OwnerPlayer;

    /// <summary>The item kind.</summary>
    public object? Item;

    public int Count;

    /// <summary>The scene object it was taken from.</summary>
    public SceneObject? Source;
}
