using Core.Signals;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using LevelGraph;
using R3;

namespace Core;

/// <summary>
/// An actor of the house: health that damage signals reduce, the room it stands in and its movement. The hands and
/// weapon views join it with the weapons.
/// </summary>
public sealed class Pawn : Component
{
    private readonly ReactiveProperty<Room?> _ownerRoom = new();

    /// <summary>Health at the start.</summary>
    [Serialized] private float _health = 100f;
    private ReactiveProperty<float>? _healthProperty;

    /// <summary>Leave empty to use the animator on the same object.</summary>
    [Serialized] private Animator? _animator;

    /// <summary>Origin and direction of attacks; leave empty to use the pawn's own transform.</summary>
    [Serialized] private Transform? _lookPoint = null;

    private ReadOnlyReactiveProperty<bool>? _isDied;
    private MessageBroker _broker = null!;

    /// <summary>The room the pawn is in (the room's trigger volume sets it).</summary>
    public ReadOnlyReactiveProperty<Room?> Room => _ownerRoom;

    public ReadOnlyReactiveProperty<bool> IsDied =>
        _isDied ?? throw new InvalidOperationException($"{this} is read before it was injected.");

    /// <summary>Current health; the pawn is dead at 0 or less.</summary>
    public ReactiveProperty<float> Health => _healthProperty ??= new(_health);

    public PawnMovement? Movement { get; private set; }
    public Animator? Animator => _animator;
    public Transform LookPoint => _lookPoint ?? Transform;

    public void Construct(MessageBroker broker)
    {
        _broker = broker;
        Movement = GetComponent<PawnMovement>();
        _isDied = Health.Select(static h => h <= 0).ToReadOnlyReactiveProperty();
        _isDied.AddTo(this);
        _ownerRoom.AddTo(this);
        Health.AddTo(this);
        _animator ??= GetComponent<Animator>();
        _broker.Receive<TakeDamageSignal>().Subscribe(this, static (s, self) => self.OnTakeDamage(s)).AddTo(this);
    }

    /// <summary>Subscribers hear only real changes of room.</summary>
    public void ChangeRoom(Room? room) => _ownerRoom.Value = room;

    private void OnTakeDamage(TakeDamageSignal signal)
    {
        if (!ReferenceEquals(signal.Target, this)) return;
        if (Health.Value <= 0) return;
        Health.Value = MathF.Max(Health.Value - signal.Amount, 0f);
        if (Health.Value <= 0) _broker.Publish(new DiePawnSignal { Target = this });
    }
}
