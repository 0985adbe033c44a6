using Core.AnimActions;
using Core.Inventory;
using Core.Signals;
using Duskhouse;
using Duskhouse.Game;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.Tweening;
using Duskhouse.Weapons;
using LevelGraph;
using R3;

namespace Core;

/// <summary>
/// An actor of the house: health that damage signals reduce, the room it stands in, its movement, and two hands
/// that show the weapons of its inventory, taking and hiding them over the weapons' own take and hide times.
/// </summary>
public sealed class Pawn : Component, IWeaponOwner, IPawnWeapon
{
    private readonly ReactiveProperty<Room?> _ownerRoom = new();

    /// <summary>Health at the start.</summary>
    [Serialized] private float _health = 100f;
    private ReactiveProperty<float>? _healthProperty;

    /// <summary>Leave empty to use the animator on the same object.</summary>
    [Serialized] private Animator? _animator;

    /// <summary>Parent of right-hand and two-handed weapon views; leave empty for the pawn's own transform.</summary>
    [Serialized] private Transform? _weaponSocket = null;
    /// <summary>Parent of left-hand weapon views; leave empty for the pawn's own transform.</summary>
    [Serialized] private Transform? _leftWeaponSocket = null;
    /// <summary>Origin and direction of attacks; leave empty to use the pawn's own transform.</summary>
    [Serialized] private Transform? _lookPoint = null;

    private ReadOnlyReactiveProperty<bool>? _isDied;
    private MessageBroker _broker = null!;
    private DiContainer? _diContainer;
    private IInventoryBase? _inventory;
    private ReadOnlyReactiveProperty<int> _currentWeapon = new ReactiveProperty<int>(-1);
    private readonly Hand _right = new();
    private readonly Hand _left = new();
    private readonly Dictionary<ObjectInfo, Weapon> _weapons = new(ReferenceEqualityComparer.Instance);
    private readonly List<ObjectInfo> _weaponList = new();

    /// <summary>One hand: what it holds, what waits to be taken, and its running take or hide sequence.</summary>
    private sealed class Hand
    {
        public readonly ReactiveProperty<Weapon?> Weapon = new();
        public Weapon? Next;
        public Tween? Sequence;
    }

    /// <summary>The room the pawn is in (the room's trigger volume sets it).</summary>
    public ReadOnlyReactiveProperty<Room?> Room => _ownerRoom;

    public ReadOnlyReactiveProperty<bool> IsDied =>
        _isDied ?? throw new InvalidOperationException($"{this} is read before it was injected.");

    /// <summary>Current health; the pawn is dead at 0 or less.</summary>
    public ReactiveProperty<float> Health => _healthProperty ??= new(_health);

    public PawnMovement? Movement { get; private set; }
    public Animator? Animator => _animator;
    public Transform LookPoint => _lookPoint ?? Transform;
    public Transform WeaponSocket => _weaponSocket ?? Transform;

    /// <summary>The player this pawn belongs to; none for a pawn nobody plays.</summary>
    public GamePlayer? OwnerPlayer { get; set; }

    public IInventoryBase? Inventory => _inventory;

    /// <summary>Index in <see cref="Weapons"/> of the right-hand weapon; -1 when none.</summary>
    public ReadOnlyReactiveProperty<int> CurrentWeapon => _currentWeapon;

    /// <summary>The right-hand (or two-handed) weapon.</summary>
    public ReadOnlyReactiveProperty<Weapon?> Weapon => _right.Weapon;
    public ReadOnlyReactiveProperty<Weapon?> LeftHandWeapon => _left.Weapon;
    public bool HasWeapon => _right.Weapon.Value != null;
    /// <summary>Whether the right hand is taking or hiding a weapon now.</summary>
    public bool IsSwitchingWeapon => _right.Sequence != null;
    public bool IsSwitchingLeftWeapon => _left.Sequence != null;

    /// <summary>The weapon kinds in the inventory that a right hand can hold, in inventory order.</summary>
    public IReadOnlyList<ObjectInfo> Weapons
    {
        get
        {
            _weaponList.Clear();
            if (_inventory == null) return _weaponList;
            var items = _inventory.Items;
            for (var i = 0; i < items.Count; i++)
            {
                var info = items[i].Info;
                if (info == null || items[i].Count <= 0 || !info.IsWeapon || info.TakeType == WeaponTakeType.LeftHand) continue;
                if (!_weaponList.Contains(info)) _weaponList.Add(info);
            }
            return _weaponList;
        }
    }

    public void Construct(MessageBroker broker, DiContainer container)
    {
        _broker = broker;
        _diContainer = container;
        Movement = GetComponent<PawnMovement>();
        _inventory = GetComponent<GridInventory>() ?? GetComponent<IInventoryBase>();
        _isDied = Health.Select(static h => h <= 0).ToReadOnlyReactiveProperty();
        _isDied.AddTo(this);
        _ownerRoom.AddTo(this);
        Health.AddTo(this);
        _right.Weapon.AddTo(this);
        _left.Weapon.AddTo(this);
        _animator ??= GetComponent<Animator>();
        if (_inventory != null) FollowInventory(_inventory);
        _broker.Receive<TakeDamageSignal>().Subscribe(this, static (s, self) => self.OnTakeDamage(s)).AddTo(this);
    }

    private void FollowInventory(IInventoryBase inventory)
    {
        var added = inventory.AddItemAsObservable().Where(static item => item.Info is { IsWeapon: true });
        var removed = inventory.RemoveItemAsObservable().Where(static item => item.Info is { IsWeapon: true });
        // Read before anything happened, the index is 0, as the hands' first weapon would be.
        _currentWeapon = Observable.Merge(
                added.Select(this, static (_, self) => self.IndexOf(self._right.Weapon.Value)),
                removed.Select(this, static (_, self) => self.IndexOf(self._right.Weapon.Value)),
                _right.Weapon.Skip(1).Select(this, static (w, self) => self.IndexOf(w)))
            .ToReadOnlyReactiveProperty(0);
        _currentWeapon.AddTo(this);
        added.Subscribe(this, static (item, self) => self.MakeWeaponView(item.Info!)).AddTo(this);
        removed.Subscribe(this, static (item, self) => self.DropWeaponView(item.Info!)).AddTo(this);
    }

    private int IndexOf(Weapon? weapon)
    {
        if (weapon?.Info == null) return -1;
        var list = Weapons;
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], weapon.Info)) return i;
        return -1;
    }

    private void MakeWeaponView(ObjectInfo info)
    {
        if (_weapons.ContainsKey(info)) return;
        var weapon = InstantiateView(info, info.TakeType == WeaponTakeType.LeftHand ? _leftWeaponSocket : _weaponSocket);
        if (weapon != null) _weapons[info] = weapon;
    }

    private void DropWeaponView(ObjectInfo info)
    {
        // A stack moved within the grid is removed and added again; only a kind gone from the inventory loses its view.
        if (_inventory != null && _inventory.ItemNum(info) > 0) return;
        if (!_weapons.Remove(info, out var weapon)) return;
        ForgetHeld(_right, weapon);
        ForgetHeld(_left, weapon);
        if (weapon.IsAlive) weapon.SceneObject.Destroy();
    }

    private static void ForgetHeld(Hand hand, Weapon weapon)
    {
        if (ReferenceEquals(hand.Next, weapon)) hand.Next = null;
        if (!ReferenceEquals(hand.Weapon.Value, weapon)) return;
        hand.Sequence?.Kill();
        hand.Sequence = null;
        hand.Weapon.Value = null;
    }

    /// <summary>A weapon view of <paramref name="info"/> at the socket, hidden, drawn with the first-person layer.</summary>
    private Weapon? InstantiateView(ObjectInfo info, Transform? socket)
    {
        if (_diContainer == null) return null;
        var parent = socket ?? Transform;
        var view = _diContainer.InstantiateTemplate(info.Template, parent);
        var weapon = view.GetComponent<Weapon>();
        if (weapon == null)
        {
            view.Destroy();
            return null;
        }
        weapon.Info ??= info;
        // A view in the hands is no prop: nothing takes it from there.
        if (view.GetComponent<Duskhouse.Interactables.InteractableObject>() is { } interactable) interactable.Enabled = false;
        view.Transform.LocalPosition = info.HandsOffset;
        view.Transform.LocalRotation = info.HandsRotation;
        if (info.UseTemplateScale) view.Transform.LocalScale = info.Template.Transform.LocalScale;
        else view.Transform.LocalScale = System.Numerics.Vector3.One;
        weapon.SetRestPose(info.HandsOffset, info.HandsRotation);
        weapon.DisableView();
        SetLayer(view, LayersHelper.FirstPersonIndex);
        return weapon;
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var child in o.Transform.Children) SetLayer(child.SceneObject, layer);
    }

    /// <summary>Subscribers hear only real changes of room.</summary>
    public void ChangeRoom(Room? room) => _ownerRoom.Value = room;

    public void TakeWeapon(ObjectInfo info)
    {
        if (info.TakeType == WeaponTakeType.LeftHand)
        {
            if (ReferenceEquals(_left.Weapon.Value?.Info, info)) return;
            if (_right.Weapon.Value?.Info is { TakeType: WeaponTakeType.TwoHanded }) return;
            SwitchHand(_left, info, _leftWeaponSocket);
            return;
        }
        if (ReferenceEquals(_right.Weapon.Value?.Info, info)) return;
        if (info.TakeType == WeaponTakeType.TwoHanded && _left.Weapon.Value is { } leftWeapon && _left.Sequence == null)
        {
            leftWeapon.PlayMotion(leftWeapon.HideAction);
            _left.Sequence = Scene.Tweens().DelayedCall(leftWeapon.HideTime, () =>
            {
                _left.Sequence = null;
                _left.Weapon.Value?.DisableView();
                _left.Weapon.Value = null;
            }).SetTarget(this);
        }
        SwitchHand(_right, info, _weaponSocket);
    }

    private void SwitchHand(Hand hand, ObjectInfo info, Transform? socket)
    {
        hand.Next = _weapons.TryGetValue(info, out var view) ? view : InstantiateView(info, socket);
        var held = hand.Weapon.Value;
        if (held == null)
        {
            TakeNext(hand);
            return;
        }
        held.PlayMotion(held.HideAction);
        // A hide already under way takes whatever waits in Next when it completes.
        if (hand.Sequence != null) return;
        hand.Sequence = Scene.Tweens().DelayedCall(held.HideTime, () =>
        {
            hand.Sequence = null;
            TakeNext(hand);
        }).SetTarget(this);
    }

    private void TakeNext(Hand hand)
    {
        hand.Weapon.Value?.DisableView();
        var next = hand.Next;
        hand.Next = null;
        hand.Weapon.Value = next;
        if (next == null) return;
        next.EnableView();
        next.Equip(this);
        next.PlayMotion(next.TakeAction);
        hand.Sequence = Scene.Tweens().DelayedCall(next.TakeTime, () => hand.Sequence = null).SetTarget(this);
    }

    public void TakedownWeapon() => Takedown(_right);

    public void TakedownLeftWeapon() => Takedown(_left);

    private void Takedown(Hand hand)
    {
        var held = hand.Weapon.Value;
        if (held == null || held.HideAction == null) return;
        held.PlayMotion(held.HideAction);
        if (hand.Sequence != null) return;
        hand.Sequence = Scene.Tweens().DelayedCall(held.HideTime, () =>
        {
            hand.Sequence = null;
            hand.Weapon.Value?.DisableView();
            hand.Weapon.Value = null;
        }).SetTarget(this);
    }

    private bool CanUseRightWeapon => IsDied.CurrentValue == false && _right.Weapon.Value != null && _right.Sequence == null;

    public void StartAttack()
    {
        if (CanUseRightWeapon) _right.Weapon.Value!.StartAttack();
    }

    public void EndAttack()
    {
        if (_right.Weapon.Value != null && _right.Sequence == null) _right.Weapon.Value.EndAttack();
    }

    public void StartReload()
    {
        if (CanUseRightWeapon) _right.Weapon.Value!.StartReload();
    }

    public void EndReload()
    {
        if (CanUseRightWeapon) _right.Weapon.Value!.EndReload();
    }

    /// <summary>What the right-hand weapon deals; none while the hand is empty (a strike then deals 1).</summary>
    public float? CurrentWeaponDamage => _right.Weapon.Value?.Damage;

    /// <summary>The reload's animation event reaches the right-hand weapon.</summary>
    public void ProcessReload() => _right.Weapon.Value?.ProcessReload();

    private void OnTakeDamage(TakeDamageSignal signal)
    {
        if (!ReferenceEquals(signal.Target, this)) return;
        if (Health.Value <= 0) return;
        Health.Value = MathF.Max(Health.Value - signal.Amount, 0f);
        if (Health.Value <= 0) _broker.Publish(new DiePawnSignal { Target = this });
    }

    protected override void OnDestroy()
    {
        _right.Sequence?.Kill();
        _left.Sequence?.Kill();
    }
}
