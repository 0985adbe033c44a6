using Duskhouse.Game;
using Duskhouse.Platform.SceneGraph;
using R3;
using Pawn = global::Core.Pawn;

namespace UI.Core;

/// <summary>A HUD piece that follows the local player's pawn: <see cref="Owner"/> is that pawn, or none.</summary>
public abstract class UICoreElement : Component
{
    private IDisposable? _playerSubscription;
    private IDisposable? _pawnSubscription;
    private Pawn? _owner;

    public Pawn? Owner => _owner is { IsAlive: true } ? _owner : null;

    /// <summary>From now on <see cref="OnOwnerChanged"/> hears every change of the local player's pawn.</summary>
    protected void FollowOwner()
    {
        _playerSubscription?.Dispose();
        _playerSubscription = GamePlayer.Local.Subscribe(this, static (player, self) => self.FollowPlayer(player));
    }

    private void FollowPlayer(GamePlayer? player)
    {
        _pawnSubscription?.Dispose();
        _pawnSubscription = null;
        // A record left from an earlier scene has no pawn here.
        if (player is not { IsAlive: true } || !ReferenceEquals(player.Scene, Scene))
        {
            SetOwner(null);
            return;
        }
        _pawnSubscription = player.OwnedPawn.Subscribe(this, static (pawn, self) => self.SetOwner(pawn is { IsAlive: true } ? pawn : null));
    }

    private void SetOwner(Pawn? pawn)
    {
        if (ReferenceEquals(pawn, _owner)) return;
        _owner = pawn;
        OnOwnerChanged(pawn);
    }

    protected virtual void OnOwnerChanged(Pawn? pawn) { }

    protected override void OnDestroy()
    {
        _playerSubscription?.Dispose();
        _pawnSubscription?.Dispose();
        _playerSubscription = null;
        _pawnSubscription = null;
    }
}
