using Duskhouse.Platform.Injection;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using R3;

namespace Duskhouse.Game;

/// <summary>
/// The record of the local player, on the player template. <see cref="Local"/> reaches it from anywhere; it is
/// empty until the first house scene creates the player and then keeps the last one created, also after its scene
/// is gone, until the next house scene replaces it.
/// </summary>
public sealed class GamePlayer : Component
{
    private static readonly ReactiveProperty<GamePlayer?> _local = new(null);

    private bool _isLocal;
    private Core.Inventory.PlayerInventory? _playerGlobalInventory;
    private readonly ReactiveProperty<Core.Pawn?> _ownedPawn = new();

    /// <summary>The local player; the one reactive static of the game.</summary>
    public static ReadOnlyReactiveProperty<GamePlayer?> Local => _local;

    public bool IsLocal => _isLocal;

    /// <summary>The body this player plays: the pawn on the scene's object tagged "Player".</summary>
    public ReadOnlyReactiveProperty<Core.Pawn?> OwnedPawn => _ownedPawn;

    public void Construct()
    {
        _ownedPawn.AddTo(this);
        // The record and the body are both tagged "Player"; the body is the one with the pawn.
        foreach (var pawn in Scene.FindComponents<Core.Pawn>())
        {
            if (!pawn.SceneObject.CompareTag(PlayerTag)) continue;
            pawn.OwnerPlayer = this;
            _ownedPawn.Value = pawn;
            break;
        }
    }

    public const string PlayerTag = "Player";

    /// <summary>The tally of picked-up items that do not go into the pawn's grid; on the player's own object.</summary>
    public Core.Inventory.PlayerInventory PlayerGlobalInventory =>
        _playerGlobalInventory ??= GetComponent<Core.Inventory.PlayerInventory>() ?? SceneObject.AddComponent<Core.Inventory.PlayerInventory>();

    /// <summary>Makes the player from its template in the house scene; bound by the house scene's installers.</summary>
    public sealed class Factory : PlaceholderFactory<GamePlayer>
    {
        /// <summary>Creates the player, marks it local and publishes it in <see cref="Local"/>.</summary>
        public GamePlayer CreateLocal()
        {
            var player = Create();
            player._isLocal = true;
            _local.Value = player;
            return player;
        }
    }
}
