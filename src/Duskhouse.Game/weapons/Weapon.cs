using System.Numerics;
using Core.Inventory;
using Core.Weapons;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.Tweening;
using LevelGraph;
using R3;

namespace Core;

/// <summary>
/// A weapon a pawn holds in its hands: a magazine loaded from the owner's inventory, attack and reload timers, the
/// take and hide times the pawn's equip sequence waits for, and the movements the hands play. What a shot hits is
/// the <see cref="AttackType"/> beside it.
/// </summary>
public sealed class Weapon : Component
{
    [Serialized] private WeaponMotion? _shootAction = null;
    [Serialized] private WeaponMotion? _takeAction = null;
    [Serialized] private WeaponMotion? _hideAction = null;
    [Serialized] private WeaponMotion? _reloadAction = null;
    /// <summary>The item this weapon is.</summary>
    [Serialized] private ObjectInfo? _info = null;
    /// <summary>Its ammunition; none for a weapon that needs none.</summary>
    [Serialized] private ObjectInfo? _ammoType = null;
    /// <summary>Held fire never repeats the shot: it stays one attack until released.</summary>
    [Serialized] private bool _continuousShoot = false;
    [Serialized] private float _shootInterval = 0.5f;
    [Serialized] private float _hideTime = 0.3f;
    [Serialized] private float _takeTime = 0.4f;
    [Serialized] private float _reloadTime = 1f;
    [Serialized] private WeaponEventType _processAttackType = WeaponEventType.Instant;
    [Serialized] private float _damage = 1f;
    /// <summary>Magazine size.</summary>
    [Serialized] private int _maxAmmo = 1;

    private AttackType? _attackType;
    private ReactiveProperty<int> _ammo = null!;
    private Pawn? _owner;
    private IInventoryBase? _ownerInventory;
    private Tween? _attackSequence;
    private Tween? _reloadSequence;
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;

    public WeaponMotion? ShootAction => _shootAction;
    public WeaponMotion? TakeAction => _takeAction;
    public WeaponMotion? HideAction => _hideAction;
    public WeaponMotion? ReloadAction => _reloadAction;
    public ObjectInfo? Info { get => _info; set => _info = value; }
    public ObjectInfo? AmmoType { get => _ammoType; set => _ammoType = value; }
    public float ShootInterval => _shootInterval;
    public float HideTime => _hideTime;
    public float TakeTime => _takeTime;
    public float ReloadTime => _reloadTime;
    public float Damage => _damage;
    public AttackType? AttackType => _attackType;
    /// <summary>Cartridges loaded.</summary>
    public ReactiveProperty<int> Ammo => _ammo ??= new ReactiveProperty<int>(0);
    public int MaxAmmo => _maxAmmo;
    public Pawn? Owner => _owner;
    public bool IsAttacking => _attackSequence != null;
    public bool IsReloading => _reloadSequence != null;

    /// <summary>Spare ammunition in the owner's inventory.</summary>
    public int AllAmmo
    {
        get
        {
            if (_ammoType == null || _ownerInventory == null) return 0;
            var sum = 0;
            var items = _ownerInventory.Items;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Info != null && item.Count > 0 && ReferenceEquals(item.Info, _ammoType)) sum += item.Count;
            }
            return sum;
        }
    }

    public void Construct()
    {
        // Empty until the first reload.
        _ammo ??= new ReactiveProperty<int>(0);
        _ammo.AddTo(this);
        _attackType = GetComponent<AttackType>();
    }

    /// <summary>Where the hands hold this view; the movements start from and return to it.</summary>
    public void SetRestPose(Vector3 localPosition, Quaternion localRotation)
    {
        _restPosition = localPosition;
        _restRotation = localRotation;
    }

    public void Equip(Pawn owner)
    {
        _owner = owner;
        _ownerInventory = owner.Inventory;
        SetPhysics(false);
    }

    public void UnEquip()
    {
        _owner = null;
        _ownerInventory = null;
        SetPhysics(true);
    }

    public void EnableView() => SceneObject.SetActive(true);

    public void DisableView() => SceneObject.SetActive(false);

    /// <summary>Plays one of this weapon's movements on its view; nothing without it.</summary>
    public void PlayMotion(WeaponMotion? motion)
    {
        if (motion == null || !SceneObject.ActiveInHierarchy) return;
        motion.Start(Transform, _restPosition, _restRotation);
    }

    public void StartAttack()
    {
        if (Ammo.Value <= 0 || _attackSequence != null || _reloadSequence != null) return;
        ProcessAttack();
        var tweens = Scene.Tweens();
        // Held fire repeats once after the interval; a continuous weapon keeps the one shot until released.
        _attackSequence = _continuousShoot
            ? tweens.Interval(_shootInterval).SetLoops(-1).SetTarget(this)
            : tweens.Sequence().AppendInterval(_shootInterval).AppendCallback(ProcessAttack).SetTarget(this);
    }

    public void ProcessAttack()
    {
        PlayMotion(_shootAction);
        if (_processAttackType == WeaponEventType.Instant && _attackType != null)
            ProjectileAttack.Guarded(() => _attackType.OnProcessAttack(this), "attack");
    }

    public void EndAttack()
    {
        if (_attackSequence == null || _reloadSequence != null) return;
        _attackSequence.Kill();
        _attackSequence = null;
    }

    public void StartReload()
    {
        if (_attackSequence != null || Ammo.Value >= _maxAmmo || AllAmmo <= 0) return;
        PlayMotion(_reloadAction);
        _reloadSequence = Scene.Tweens().DelayedCall(_reloadTime, ProcessReload).SetTarget(this);
    }

    /// <summary>The magazine is refilled from the inventory; what was still loaded is thrown away with the old one.</summary>
    public void ProcessReload()
    {
        _reloadSequence?.Kill();
        _reloadSequence = null;
        Ammo.Value = _ammoType != null && _ownerInventory != null ? _ownerInventory.TakeItem(_ammoType, _maxAmmo) : 0;
        if (_attackType != null) ProjectileAttack.Guarded(() => _attackType.OnProcessReload(this), "reload");
    }

    public void EndReload() { }

    private void SetPhysics(bool free)
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = !free;
            body.UseGravity = free;
            body.DetectCollisions = free;
            if (free) body.WakeUp();
        }
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = free;
    }

    protected override void OnDestroy()
    {
        _attackSequence?.Kill();
        _reloadSequence?.Kill();
        Scene.Tweens().Kill(Transform);
    }
}
