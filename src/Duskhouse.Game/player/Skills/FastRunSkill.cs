using Duskhouse.Online;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;

namespace Duskhouse.Player;

/// <summary>The run skill: more stamina, faster regeneration and a faster run per level, and a wider view at a run.</summary>
public sealed class FastRunSkill : Component
{
    public const string SkillId = "skill.run";

    /// <summary>Added run speed, stamina and regeneration; entry level − 1 is used, one entry per level the shop sells.</summary>
    [Serialized] private float[] _bonusSpeedPerLevel = Array.Empty<float>();
    [Serialized] private float[] _staminaPerLevel = Array.Empty<float>();
    [Serialized] private float[] _staminaRegenPerLevel = Array.Empty<float>();
    /// <summary>Field of view at full running speed, as a multiple of the default.</summary>
    [Serialized] private float _runFovScale = 1.3f;
    /// <summary>Degrees per second the view widens or narrows by.</summary>
    [Serialized] private float _fovChangeSpeed = 40f;

    private float _defaultFov;
    private PlayerController? _controller;

    public int Level { get; private set; }

    public void Construct(IEventLogger eventLogger, SaveGameService saveGameService)
    {
        _controller = GetComponent<PlayerController>();
        Level = saveGameService.GetValue(SkillId);
        if (Level < 1 || _controller == null) return;
        // One entry per level the shop sells: a higher level is a content error and fails here.
        _controller.MaxStamina += _staminaPerLevel[Level - 1];
        _controller.StaminaRegen += _staminaRegenPerLevel[Level - 1];
        _controller.RunSpeed += _bonusSpeedPerLevel[Level - 1];
    }

    protected override void Start()
    {
        if (_controller?.ViewCamera is { } camera) _defaultFov = camera.FieldOfView;
    }

    protected override void Update()
    {
        if (_controller?.ViewCamera is not { } camera || _defaultFov <= 0) return;
        var v = _controller.MovementVector;
        var s = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        var t = _controller.RunSpeed > 0 ? Math.Clamp(MathF.Max(s - _controller.MovementSpeed, 0) / _controller.RunSpeed, 0f, 1f) : 0f;
        var target = _defaultFov + (_defaultFov * _runFovScale - _defaultFov) * t;
        var step = _fovChangeSpeed * Scene.Time.DeltaTime;
        var fov = camera.FieldOfView;
        camera.FieldOfView = fov < target ? MathF.Min(fov + step, target) : MathF.Max(fov - step, target);
    }
}
