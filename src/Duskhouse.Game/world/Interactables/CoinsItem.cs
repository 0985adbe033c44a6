using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Interactables;

/// <summary>A pile of death points lying in the house; the end-of-game bonus counts what was picked up.</summary>
public sealed class CoinsItem : Component
{
    [Serialized] private int _coins = 0;

    public int Coins { get => _coins; set => _coins = value; }
}
