using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;

namespace Duskhouse.Player;

/// <summary>
/// The first-person player: walking and running on stamina, gravity, pushes, the camera and its lag, turning,
/// crouching, and the locks other parts of the game put on movement and view. Its tuning has no defaults in code:
/// every number is required of the player's template (content/game/player.templates.yaml).
/// </summary>
public sealed partial class PlayerController : Component, IControllerHitReceiver
{
    public const int HandIndex = -2147483648;
    public const string HealthSkill = "skill.health";
    public const string HorizontalAxisKey = "Horizontal";
    public const string VerticalAxisKey = "Vertical";
    public const string MoveForwardAxisKey = "MoveForward";
    public const string MoveRightAxisKey = "MoveRight";
    public const string InteractButtonKey = "Interact";
    public const string DropItemButtonKey = "Drop";
    public const string UseItemButtonKey = "Use";
    public const string EndGameButtonKey = "End";
    public const string SitdownButtonKey = "Sitdown";

    /// <summary>Walking speed, units per second.</summary>
    [Required] public float MovementSpeed;
    /// <summary>Full running speed.</summary>
    [Required] public float RunSpeed;
    /// <summary>Stamina capacity, seconds of full running.</summary>
    [Required] public float MaxStamina;
    /// <summary>Stamina regained per second when not running.</summary>
    [Required] public float StaminaRegen;
    /// <summary>Multiplies the turn input, yaw and pitch.</summary>
    [Required] public float CameraRotationSpeed;
    /// <summary>Kept for configuration; the lag itself is fixed.</summary>
    public float CameraLagSpeed = 1f;
    /// <summary>Constant downward speed.</summary>
    [Required] public float FallingSpeed;
    /// <summary>How fast the movement and impact vectors change, units per second per second.</summary>
    [Required] public float AccelerationSpeed;
    /// <summary>Capsule height while crouching.</summary>
    [Required] public float SitdownHeight;
    /// <summary>How far the hands' rest position drops while crouching.</summary>
    [Required] public float HandsSitdownScale;
    /// <summary>Speed while crouching.</summary>
    [Required] public float SitdownMovementSpeed;
    /// <summary>Capsule radius while crouching.</summary>
    [Required] public float SitdownRadius;
    /// <summary>The local position a knock-off pushes the hands root to.</summary>
    public Transform? KnockOffCameraTarget;
    /// <summary>The first-person hands animator.</summary>
    public Animator? Animator;

    /// <summary>The player's view camera.</summary>
    [Serialized] private Camera? _camera = null;
    /// <summary>Root of the first-person hands.</summary>
    [Serialized] private Transform? _handsRoot = null;
    /// <summary>Aim point that the look rig follows (pitch).</summary>
    [Serialized] private Transform? _lookAtPoint = null;
    /// <summary>Smoothing time of the aim point while it follows a look target, seconds.</summary>
    [Required, Serialized] private float _lookHandsSmoothTime = 0f;
    /// <summary>The look rig; weight 0 while the camera is locked.</summary>
    [Serialized] private PlayerLookRig? _handsRig = null;
    /// <summary>Multiplies the vertical turn input.</summary>
    [Required, Serialized] private float _verticalTurnSensevity = 0f;

    private static readonly int SpeedAmountId = Animator.StringToHash("SpeedAmount");

    private CharacterController _controller = null!;
    private Vector2 _movementInput;
    private Vector2 _turnInput;
    private Vector3 _movementVector;
    private Vector3 _impactVector;
    private Vector3 _velocity;
    private float _verticalTurnAmount;
    private float _stamina;
    private bool _isStaminaLocked;
    private bool _isSitdown;
    private float _defaultHeight;
    private float _defaultRadius;
    private Vector3 _startHandsOffset;
    private Quaternion _startCameraRotation = Quaternion.Identity;
    private bool _isStopped;
    private bool _cameraLocked;
    private Transform? _cameraPoint;
    private Transform? _lookPosition;
    private Vector3 _lookHandsVelocity;
    private Vector2 _helpVector = Vector2.Zero;
    private bool _helpVectorEnabled = true;
    private Component? _currentRoom;
    private InputSystem? _input;

    public event ControllerHandler? OnSitdown;
    public event ControllerHandler? OnStandup;
    public event ControllerChangeRoomHandler? OnRoomChanged;

    /// <summary>The game's playing flag; nothing here runs while it is false. The game's lifecycle drives it.</summary>
    public bool IsPlaying { get; set; } = true;

    public bool ControllerEnabled => _controller.Enabled;
    public Camera? ViewCamera => _camera;
    public Vector3 MovementVector => _movementVector;
    /// <summary>What the capsule covered last frame, walking and pushes together, per second.</summary>
    public Vector3 VelocityVector => _velocity;
    public Vector2 TurnInput => _turnInput;
    public Vector2 HelpVector => _helpVector;
    public bool HelpVectorEnabled { get => _helpVectorEnabled; set => _helpVectorEnabled = value; }
    /// <summary>Off while the mouse aims and the player has not asked for assistance with it; the device input keeps it.</summary>
    public bool AimAssistAllowed { get; set; } = true;
    public float Height => _controller.Height;
    /// <summary>The feet.</summary>
    public Vector3 PivotPoint => Transform.Position - Vector3.UnitY * (_controller.Height * 0.5f);
    public bool IsSitdown => _isSitdown;
    public bool IsStopped => _isStopped;
    public bool IsCameraLocked => _cameraLocked;
    public float Stamina => _stamina;
    public bool IsStaminaLocked => _isStaminaLocked;
    /// <summary>Pitch of the aim point, degrees in [-90, 90].</summary>
    public float VerticalTurnAmount => _verticalTurnAmount;
    public Vector2 MovementInput => _movementInput;

    public Component? CurrentRoom
    {
        get => _currentRoom;
        set
        {
            if (ReferenceEquals(_currentRoom, value)) return;
            var old = _currentRoom;
            _currentRoom = value;
            OnRoomChanged?.Invoke(this, old, value);
        }
    }

    protected override void Awake()
    {
        _controller = GetComponent<CharacterController>()
            ?? throw new InvalidOperationException($"{this} needs a CharacterController on '{Name}'.");
        _defaultHeight = _controller.Height;
        _defaultRadius = _controller.Radius;
        if (_handsRoot != null) _startHandsOffset = _handsRoot.LocalPosition;
        if (_camera != null) _startCameraRotation = _camera.Transform.LocalRotation;
    }

    protected override void Start()
    {
        SetupHealth();
        _input = Scene.GetModule<InputSystem>();
        if (_camera != null)
        {
            // The view camera wins over any other camera in the scene.
            var main = Scene.GetModule<RenderScene>().MainCamera;
            if (main != null && main != _camera && main.Depth >= _camera.Depth) _camera.Depth = main.Depth + 1;
        }
    }

    /// <summary>x = sideways, y = forward; a forward part above 1 asks to run.</summary>
    public void Move(Vector2 movementInput) => _movementInput = movementInput;

    /// <summary>x = pitch, y = yaw input.</summary>
    public void Turn(Vector2 delta) => _turnInput = delta;

    /// <summary>The game ended: the player stands still, turns and interacts no more until the menu takes over.</summary>
    public void OnEndGame()
    {
        _isStopped = true;
        IsPlaying = false;
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        var dt = Scene.Time.DeltaTime;
        UpdateMovementAndCamera(dt);
        UpdateInteraction(dt);
        if (Animator != null)
            Animator.SetFloat(SpeedAmountId, Math.Clamp(new Vector2(_movementVector.X, _movementVector.Z).Length() / MovementSpeed, 0f, 1f));
        if (_activeInteractable != null && ButtonDown(DropItemButtonKey)) CancelInteract();
        if (ButtonDown(SitdownButtonKey)) ToggleSitdown(false);
        if (ButtonDown(UseItemButtonKey))
        {
            if (_activeInteractable != null) Use();
            else UseWeapon();
        }
        UpdateWeaponChoice();
        UpdateRecoil(dt);
    }

    private void UpdateMovementAndCamera(float dt)
    {
        var startPosition = Transform.Position;
        var (forwardSpeed, sideSpeed) = SpeedsAndStamina(dt);

        var forwardSign = _movementInput.Y > 0 ? 1f : -1f;
        var sideSign = _movementInput.X > 0 ? 1f : -1f;
        var bodyYaw = MathUtil.ToEulerDegrees(Transform.Rotation).Y;
        var yawRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bodyYaw * MathUtil.Deg2Rad);
        var wanted = Vector3.Transform(new Vector3(sideSpeed * sideSign, -FallingSpeed, forwardSpeed * forwardSign), yawRotation);

        FollowCameraAnchor(dt);

        if (_isStopped)
            _movementVector = new Vector3(0, -FallingSpeed, 0);
        else if (_cameraPoint == null)
        {
            _movementVector = MathUtil.MoveTowards(_movementVector, wanted, AccelerationSpeed * dt);
            _controller.Move(_movementVector * dt);
        }

        var turn = GetTurnInput();
        if (_cameraPoint == null && !IsFullDisabled)
        {
            var yawStep = turn.Y * CameraRotationSpeed * dt;
            // Turning towards a look target never goes past it, whatever the frame time.
            if (_lookPosition != null) yawStep = Math.Clamp(yawStep, -MathF.Abs(turn.Y) * 0.5f, MathF.Abs(turn.Y) * 0.5f);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (bodyYaw + yawStep) * MathUtil.Deg2Rad);
            TrailCameraRotation(dt);
        }
        else if (_lookPosition != null)
            TurnCameraToLookPosition(dt);

        if (_impactVector != Vector3.Zero)
        {
            if (_controller.Enabled) _controller.Move(_impactVector * dt);
            else Transform.Position += _impactVector * dt;
        }
        if (dt > 0) _velocity = (Transform.Position - startPosition) / dt;
        if (_handsRoot != null)
        {
            var hands = _handsRoot.LocalPosition;
            _handsRoot.LocalPosition = MathUtil.MoveTowards(hands, _startHandsOffset, 10f * Vector3.Distance(hands, _startHandsOffset) * dt);
        }
        _impactVector = MathUtil.MoveTowards(_impactVector, Vector3.Zero, AccelerationSpeed * dt);

        UpdateAimPoint(dt);
    }

    /// <summary>Forward and side speeds of this frame; spends stamina on running and refills it otherwise.</summary>
    private (float Forward, float Side) SpeedsAndStamina(float dt)
    {
        var a = MathF.Abs(_movementInput.Y);
        var b = MathF.Abs(_movementInput.X);
        var runRequested = a > 1 && !_isStaminaLocked;
        var running = false;
        float forward, side;
        if (_isSitdown)
        {
            forward = MathF.Min(a, 1) * SitdownMovementSpeed;
            side = MathF.Min(b, 1) * SitdownMovementSpeed;
            // Crouching with a run asked for keeps stamina where it is.
            running = runRequested;
        }
        else
        {
            forward = MathF.Min(a, 1) * MovementSpeed;
            side = MathF.Min(b, 1) * MovementSpeed;
            if (runRequested)
            {
                _stamina -= (a - 1) * dt;
                if (_stamina <= 0)
                {
                    _stamina = 0;
                    _isStaminaLocked = true;
                }
                else
                {
                    forward = MovementSpeed + (RunSpeed - MovementSpeed) * MathUtil.Clamp01(a - 1);
                    running = true;
                }
            }
        }
        if (!running && _stamina < MaxStamina)
        {
            _stamina = MathF.Min(_stamina + StaminaRegen * dt, MaxStamina);
            if (_stamina >= MaxStamina) _isStaminaLocked = false;
        }
        return (forward, side);
    }

    /// <summary>The camera closes about twice its gap to the anchor per second and never overshoots.</summary>
    private void FollowCameraAnchor(float dt)
    {
        if (_camera == null) return;
        var anchor = _cameraPoint ?? _camera.Transform.Parent;
        if (anchor == null) return;
        var cam = _camera.Transform;
        var gap = Vector3.Distance(cam.Position, anchor.Position);
        if (gap > 0) cam.Position = MathUtil.MoveTowards(cam.Position, anchor.Position, 2f * gap * dt);
    }

    /// <summary>The camera trails its parent's rotation with a proportional lag of 10 per second; roll stays 0.</summary>
    private void TrailCameraRotation(float dt)
    {
        if (_camera == null) return;
        var cam = _camera.Transform;
        var parentRotation = cam.Parent?.Rotation ?? Quaternion.Identity;
        var target = MathUtil.ToEulerDegrees(Quaternion.Concatenate(_startCameraRotation, parentRotation));
        var current = MathUtil.ToEulerDegrees(cam.Rotation);
        var step = 10f * MathUtil.Angle(cam.LocalRotation, _startCameraRotation) * dt;
        var pitch = current.X + Math.Clamp(MathUtil.DeltaAngle(current.X, target.X), -step, step);
        var yaw = current.Y + Math.Clamp(MathUtil.DeltaAngle(current.Y, target.Y), -step, step);
        cam.Rotation = MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0));
    }

    private void TurnCameraToLookPosition(float dt)
    {
        if (_camera == null || _lookPosition == null) return;
        var cam = _camera.Transform;
        var d = _lookPosition.Position - cam.Position;
        if (d.LengthSquared() < 1e-10f) return;
        var target = MathUtil.LookRotation(d, Vector3.UnitY);
        if (MathF.Abs(Quaternion.Dot(cam.Rotation, target)) > 0.999999f)
        {
            cam.Rotation = target;
            return;
        }
        var maxDegrees = 10f * MathUtil.Angle(cam.Forward, d) * dt;
        cam.Rotation = MathUtil.RotateTowards(cam.Rotation, target, maxDegrees);
    }

    /// <summary>(pitch, yaw) input of this frame: towards the look target when one is set, else the player's own.</summary>
    public Vector2 GetTurnInput()
    {
        if (_lookPosition != null && _camera != null)
        {
            var d = _lookPosition.Position - _camera.Transform.Position;
            if (d.LengthSquared() < 1e-10f) return Vector2.Zero;
            var look = MathUtil.ToEulerDegrees(MathUtil.LookRotation(d, Vector3.UnitY));
            var cameraPitch = MathUtil.ToEulerDegrees(_camera.Transform.Rotation).X;
            var bodyYaw = MathUtil.ToEulerDegrees(Transform.Rotation).Y;
            return new Vector2(MathUtil.DeltaAngle(cameraPitch, look.X), 2f * MathUtil.DeltaAngle(bodyYaw, look.Y));
        }
        if (_cameraLocked) return Vector2.Zero;
        return new Vector2(_turnInput.X * _verticalTurnSensevity + _helpVector.X, _turnInput.Y + _helpVector.Y);
    }

    private void UpdateAimPoint(float dt)
    {
        if (_lookAtPoint == null || _cameraPoint != null) return;
        if (_cameraLocked && _lookPosition == null) return;
        if (_lookPosition != null)
        {
            var p = _lookAtPoint.Position;
            var target = _lookPosition.Position;
            float vx = _lookHandsVelocity.X, vy = _lookHandsVelocity.Y, vz = _lookHandsVelocity.Z;
            p = new Vector3(
                MathUtil.SmoothDamp(p.X, target.X, ref vx, _lookHandsSmoothTime, dt),
                MathUtil.SmoothDamp(p.Y, target.Y, ref vy, _lookHandsSmoothTime, dt),
                MathUtil.SmoothDamp(p.Z, target.Z, ref vz, _lookHandsSmoothTime, dt));
            _lookHandsVelocity = new Vector3(vx, vy, vz);
            _lookAtPoint.Position = p;
            return;
        }
        var t = GetTurnInput();
        _verticalTurnAmount = Math.Clamp(_verticalTurnAmount + t.X * CameraRotationSpeed * dt, -90f, 90f);
        _lookAtPoint.LocalPosition = Vector3.Transform(new Vector3(0, 0, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitX, _verticalTurnAmount * MathUtil.Deg2Rad));
    }

    /// <summary>Crouch or stand. Standing up is refused under something low unless forced.</summary>
    public void ToggleSitdown(bool force)
    {
        if (_isSitdown && !force &&
            Scene.GetModule<PhysicsScene>().Raycast(Transform.Position, Vector3.UnitY, out var hit, _defaultHeight, LayersHelper.ViewLayer, QueryTriggerInteraction.Ignore) &&
            hit.Collider != null && hit.Collider != _controller)
        {
            Log.Info("Trying standup: " + hit.Collider.Name);
            return;
        }
        // A hiding place held in the hands keeps the pose.
        if (!force && _activeInteractable != null && _activeInteractable.GetComponent<Duskhouse.Hiding.HideArea>() != null) return;
        _isSitdown = !_isSitdown;
        _controller.Height = _isSitdown ? SitdownHeight : _defaultHeight;
        _controller.Enabled = false;
        Transform.Position += Vector3.UnitY * (_controller.Height * 0.5f);
        _controller.Enabled = true;
        _startHandsOffset.Y += _isSitdown ? -HandsSitdownScale : HandsSitdownScale;
        _controller.Radius = _isSitdown ? SitdownRadius : _defaultRadius;
        if (force && _camera != null) _camera.Transform.LocalPosition = _startHandsOffset;
        if (_isSitdown) OnSitdown?.Invoke(this);
        else OnStandup?.Invoke(this);
    }

    public void BlockMovement(bool resetTurn)
    {
        _isStopped = true;
        if (resetTurn && _camera != null) Scene.Tweens().RotateLocal(_camera.Transform, Quaternion.Identity, 0.25f);
    }

    public void UnlockMovement() => _isStopped = false;

    public void DisableController() => _controller.Enabled = false;
    public void EnableController() => _controller.Enabled = true;

    public void BlockCamera()
    {
        _cameraLocked = true;
        if (_handsRig != null) _handsRig.Weight = 0;
    }

    public void UnlockCamera()
    {
        _cameraLocked = false;
        if (_handsRig != null) _handsRig.Weight = 1;
    }

    /// <summary>Binds the camera to a point (minigames); it glides there.</summary>
    public void BindCamera(Transform target)
    {
        _cameraPoint = target;
        if (_camera != null) Scene.Tweens().Move(_camera.Transform, target.Position, 0.7f);
    }

    public void UnbindCamera() => _cameraPoint = null;

    public void StartLookAtTransform(Transform target)
    {
        _lookPosition = target;
        _lookHandsVelocity = Vector3.Zero;
    }

    public void StopLookAtTarget()
    {
        _lookPosition = null;
        _lookHandsVelocity = Vector3.Zero;
    }

    /// <summary>A push: extra velocity that dies away.</summary>
    public void AddImpact(Vector3 forceVector) => _impactVector += forceVector;

    /// <summary>Knocked back (the monster, a door slammed open): pushed, stopped and looking at the cause for two seconds.</summary>
    public void KnockOff(Vector3 forceVector, Transform lookingTarget)
    {
        _isStopped = true;
        StartLookAtTransform(lookingTarget);
        _impactVector += forceVector;
        var tweens = Scene.Tweens();
        var sequence = tweens.Sequence();
        if (_handsRoot != null)
        {
            var pushed = KnockOffCameraTarget?.LocalPosition ?? _startHandsOffset;
            sequence.Append(tweens.MoveLocal(_handsRoot, pushed, 1f)).Append(tweens.MoveLocal(_handsRoot, _startHandsOffset, 1f));
        }
        else sequence.AppendInterval(2f);
        sequence.AppendCallback(() =>
        {
            StopLookAtTarget();
            _isStopped = false;
        });
    }

    public float GetCurveValue(string curveName) => Animator?.GetFloat(curveName) ?? 0f;

    public void PlayAnimation(string animName, float normalizedTransition)
    {
        if (Animator == null) return;
        Animator.CrossFade(animName, normalizedTransition, 0);
        Animator.CrossFade(animName, normalizedTransition, 1);
    }

    /// <summary>Loose objects the player walks into get the player's velocity as a push.</summary>
    void IControllerHitReceiver.OnControllerHit(ControllerHit hit)
    {
        if (hit.Rigidbody is not { IsKinematic: false } body) return;
        // Walking into a loose thing hard enough makes it clatter, and the noise is the player's.
        var noise = hit.Collider.GetComponent<Duskhouse.AI.NoiseCollider>() ?? hit.SceneObject.GetComponent<Duskhouse.AI.NoiseCollider>();
        if (noise != null && noise.NoiseFactor <= _movementVector.Length()) noise.MakeNoise(SceneObject);
        body.AddImpulse(_movementVector);
    }
}
