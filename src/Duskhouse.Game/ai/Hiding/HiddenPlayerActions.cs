using System.Numerics;
using Duskhouse.Hiding;
using Duskhouse.Platform;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;
using Duskhouse.Player;

namespace Duskhouse.AI;

/// <summary>
/// The monster's hands on a hiding place, reached by its actions' animation events: the doors pulled open, the
/// one inside seized by the hand and held, then thrown out into the room.
/// </summary>
public sealed class HiddenPlayerActions : Component
{
    /// <summary>Where the hand holds the player.</summary>
    public Transform? HandBindingPoint;
    /// <summary>The push of <see cref="ThrowHiddenPlayer"/> along the monster's forward; below zero throws behind it, into the room.</summary>
    public float PullOutForce = -5f;
    /// <summary>Seconds the seized player takes to come to the hand.</summary>
    public float BindDuration = 0.5f;

    private MonsterAI _monster = null!;
    private HideArea? _pulledFrom;
    private Tween? _bind;

    /// <summary>The player is in the monster's hand.</summary>
    public bool IsHolding { get; private set; }

    protected override void Awake()
    {
        _monster = GetComponent<MonsterAI>() ?? throw new InvalidOperationException($"{this} needs a MonsterAI on '{Name}'.");
    }

    private HideArea? TargetArea => _monster.TargetObjectTransform?.SceneObject.GetComponent<HideArea>();

    /// <summary>Animation event: the doors of the hiding place the monster works on are pulled open.</summary>
    public void OpenHiddenArea() => TargetArea?.OpenDoors();

    /// <summary>Animation event: the one hiding in the place the monster works on is seized.</summary>
    public void BindHiddenPlayer()
    {
        if (TargetArea is not { HasHidden: true } area || area.Hidden is not { } player) return;
        _pulledFrom = area;
        BindPlayer(player);
    }

    /// <summary>Takes the player into the hand: frozen, looking at the monster, drawn to the hand by its binding point.</summary>
    public void BindPlayer(PlayerController player)
    {
        if (HandBindingPoint == null) return;
        if (player.IsSitdown) player.ToggleSitdown(true);
        player.Transform.SetParent(HandBindingPoint, worldPositionStays: true);
        player.DisableFull();
        if (_monster.HeadTransform != null) player.StartLookAtTransform(_monster.HeadTransform);
        var offset = player.BindingPoint != null ? player.BindingPoint.Position - player.Transform.Position : Vector3.Zero;
        var local = Vector3.Transform(-offset, Quaternion.Inverse(HandBindingPoint.Rotation));
        _bind?.Kill();
        _bind = Scene.Tweens().MoveLocal(player.Transform, local, BindDuration);
        IsHolding = true;
    }

    /// <summary>Lets go: the player stands free again, upright, and the hiding place it came from is empty.</summary>
    public void UnbindPlayer()
    {
        if (!IsHolding || _monster.Player is not { } player) return;
        IsHolding = false;
        _bind?.Kill();
        _bind = null;
        player.Transform.SetParent(null, worldPositionStays: true);
        var yaw = MathUtil.ToEulerDegrees(player.Transform.Rotation).Y;
        player.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0));
        player.StopLookAtTarget();
        if (_pulledFrom is { } area)
        {
            _pulledFrom = null;
            area.Unlock();
            area.GetOut();
        }
        if (!player.IsDied) player.EnableFull();
    }

    /// <summary>Throws the held (or stopped) player along the monster's forward, looking at its head.</summary>
    public void KnockOffPlayer(float force)
    {
        if (_monster.Player is not { } player) return;
        if (player.IsStopped) UnbindPlayer();
        player.KnockOff(_monster.Transform.Forward * force, _monster.HeadTransform ?? _monster.Transform);
    }

    /// <summary>Animation event: the seized player is thrown out with <see cref="PullOutForce"/>.</summary>
    public void ThrowHiddenPlayer()
    {
        if (IsHolding) KnockOffPlayer(PullOutForce);
    }

    // An action cut short (a blow to the monster) still lets go.
    public void OnEndAction()
    {
        if (IsHolding) UnbindPlayer();
    }
}
