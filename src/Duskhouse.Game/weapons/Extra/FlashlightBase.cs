using Core.Weapons;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using R3;

namespace Core.Extra;

/// <summary>
/// A light that burns units of ammunition: each lasts <see cref="TimePerAmmo"/> seconds, and the light goes out when
/// the last unit it can reach is spent. It is an attack type so that it can sit on a weapon's object and be reloaded
/// like one; a shot does nothing.
/// </summary>
public abstract class FlashlightBase : AttackType
{
    /// <summary>The lamp switched on and off with the light; none switches only the events.</summary>
    [Serialized] private Light? _lamp = null;
    [Serialized] private float _timePerAmmo = 60f;
    /// <summary>Seconds left on the unit burning when the light appears.</summary>
    [Serialized] private float _timeRemains = 0f;

    private bool _state;
    private bool _constructed;
    private int _constructedFrame;
    private ReactiveProperty<float>? _timeRemainsProperty;

    public event Action? TurnedOn;
    public event Action? TurnedOff;

    public bool State => _state;
    public float TimePerAmmo { get => _timePerAmmo; set => _timePerAmmo = value; }
    public ReactiveProperty<float> TimeRemains => _timeRemainsProperty ??= new ReactiveProperty<float>(_timeRemains);
    public Light? Lamp => _lamp;

    /// <summary>Units of ammunition the light can still burn.</summary>
    public abstract int Ammo { get; set; }

    public void Construct()
    {
        TimeRemains.AddTo(this);
        _constructed = true;
        _constructedFrame = Scene.Time.FrameCount;
        if (_state) TurnOn();
        else TurnOff();
    }

    protected override void Update()
    {
        if (!_state) return;
        var remains = TimeRemains.Value - Scene.Time.DeltaTime;
        if (remains > 0)
        {
            TimeRemains.Value = remains;
            return;
        }
        // Never below none: a light with nothing left to burn goes out rather than running on a debt.
        Ammo = Math.Max(Ammo - 1, 0);
        if (Ammo != 0)
        {
            TimeRemains.Value = _timePerAmmo;
            return;
        }
        TimeRemains.Value = 0;
        DisableState();
    }

    /// <summary>Fresh units are loaded: the first of them starts whole.</summary>
    public override void OnProcessReload(Weapon weapon)
    {
        TimeRemains.Value = _timePerAmmo;
        if (_state) TurnOn();
    }

    public override void OnProcessAttack(Weapon weapon) { }

    public void EnableState()
    {
        _state = true;
        TurnOn();
    }

    public void DisableState()
    {
        _state = false;
        TurnOff();
    }

    /// <summary>Shown (a weapon taken into the hands, a worn light put on), it shines; not while it is being made.</summary>
    protected override void OnEnable()
    {
        if (_constructed && Scene.Time.FrameCount != _constructedFrame) EnableState();
    }

    protected override void OnDisable()
    {
        if (_constructed) DisableState();
    }

    private void TurnOn()
    {
        if (_lamp != null) _lamp.Enabled = true;
        TurnedOn?.Invoke();
    }

    private void TurnOff()
    {
        if (_lamp != null) _lamp.Enabled = false;
        TurnedOff?.Invoke();
    }
}
