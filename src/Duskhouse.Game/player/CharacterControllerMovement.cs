using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using R3;

namespace Core;

/// <summary>Moves a pawn's capsule in world axes from a direction and turns it from yaw and pitch rates.</summary>
public sealed class CharacterControllerMovement : PawnMovement
{
    /// <summary>How fast the smoothed input follows the requested one, units per second.</summary>
    [Serialized] private float _inputSpeed = 4f;
    [Serialized] private float _runSpeed = 6f;
    private ReactiveProperty<float>? _runSpeedProperty;

    private float _verticalTurn;
    private CharacterController? _controller;
    private Pawn? _pawn;
    private Vector2 _movementInput;

    public ReactiveProperty<float> RunSpeed => _runSpeedProperty ??= new(_runSpeed);
    public override Vector2 MovementInputVector { get; set; }
    public override Vector2 TurnInputVector { get; set; }

    public override Vector2 Turn
    {
        get => new(MathUtil.Repeat360(MathUtil.ToEulerDegrees(Transform.Rotation).Y), _verticalTurn);
        set
        {
            var e = MathUtil.ToEulerDegrees(Transform.Rotation);
            Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(e.X, value.X, e.Z));
            _verticalTurn = Math.Clamp(value.Y, -90f, 90f);
        }
    }

    public override Vector2 Velocity
    {
        get
        {
            var v = _controller?.Velocity ?? Vector3.Zero;
            return new Vector2(v.X, v.Z);
        }
    }

    protected override void Start()
    {
        // Looked up at start, not on waking: the pawn may be added after this component.
        _controller = GetComponent<CharacterController>();
        _pawn = GetComponent<Pawn>();
        // The capsule stops blocking others while its pawn lies dead.
        if (_pawn != null && _controller is { } capsule)
            _pawn.IsDied.Subscribe(dead => capsule.Enabled = !dead).AddTo(this);
    }

    protected override void Update()
    {
        if (_pawn != null && _pawn.IsDied.CurrentValue) return;
        var dt = Scene.Time.DeltaTime;
        _movementInput = MoveTowards(_movementInput, MovementInputVector, _inputSpeed * dt);
        _verticalTurn = Math.Clamp(_verticalTurn + TurnInputVector.Y * dt, -90f, 90f);

        var s = Speed.Value;
        var (x, y) = (_movementInput.X, _movementInput.Y);
        var forward = y <= 1 ? y * s : s + (RunSpeed.Value - s) * MathUtil.Clamp01(y - 1);
        // Constant fall rate: the vertical part is the gravity value itself, not an accumulated speed.
        var gravityY = Scene.GetModule<PhysicsScene>().Gravity.Y;
        _controller?.Move(new Vector3(x * s, gravityY, forward) * dt);

        var yaw = TurnInputVector.X * dt;
        if (yaw != 0)
            Transform.LocalRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad), Transform.LocalRotation);
    }

    public override void MovementInputTarget(Vector3 worldPosition)
    {
        var d = new Vector2(worldPosition.X - Transform.Position.X, worldPosition.Z - Transform.Position.Z);
        var length = d.Length();
        MovementInputVector = length > 0.00001f ? d / length : Vector2.Zero;
    }

    public override void Stop() => MovementInputVector = Vector2.Zero;

    internal static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        var length = d.Length();
        return length <= maxDelta || length == 0 ? target : current + d / length * maxDelta;
    }
}
