using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;
using LevelGraph;

namespace Duskhouse.Player;

/// <summary>
/// The visibility skill: a faint glow around the player that fades in while the room is dark and out when it is
/// lit, its reach and strength set by the skill's level.
/// </summary>
public sealed class PlayerVisibility : Component
{
    public const string VisibilitySkillId = "skill.visibility";

    [Serialized] private float _fadeDuration = 1f;
    [Serialized] private Light? _pointLight = null;
    /// <summary>Light range per skill level (level 0 first).</summary>
    [Serialized] private float[] _radiuses = Array.Empty<float>();
    /// <summary>Light intensity per skill level (level 0 first).</summary>
    [Serialized] private float[] _intensity = Array.Empty<float>();

    private PlayerController? _controller;
    private LightmapGroup? _listened;
    private float _defaultIntensity;
    private float _target;
    private bool _isEnabled;

    /// <summary>Whether the glow is on (or fading in).</summary>
    public bool IsGlowing => _isEnabled;
    public float DefaultIntensity => _defaultIntensity;

    public void Construct(SaveGameService saveGameService)
    {
        _controller = GetComponent<PlayerController>();
        var level = saveGameService.GetValue(VisibilitySkillId);
        if (_radiuses.Length > 0 && _pointLight != null) _pointLight.Range = _radiuses[Math.Clamp(level, 0, _radiuses.Length - 1)];
        _defaultIntensity = _intensity.Length > 0 ? _intensity[Math.Clamp(level, 0, _intensity.Length - 1)] : 0f;
        if (_pointLight != null) _pointLight.Intensity = 0;
        _target = 0;
        _isEnabled = false;
        if (_controller == null) return;
        _controller.OnRoomChanged -= OnRoomChanged;
        _controller.OnRoomChanged += OnRoomChanged;
        OnRoomChanged(_controller, null, _controller.CurrentRoom);
    }

    protected override void OnDestroy()
    {
        if (_controller != null) _controller.OnRoomChanged -= OnRoomChanged;
        Listen(null);
    }

    private void OnRoomChanged(PlayerController controller, Component? oldRoom, Component? newRoom)
    {
        var room = newRoom as Room;
        Listen(room?.OwnerLightmapGroup);
        Apply(IsLit(room));
    }

    private void Listen(LightmapGroup? group)
    {
        if (ReferenceEquals(group, _listened)) return;
        if (_listened != null) _listened.OnToggleLight -= OnToggleLight;
        _listened = group;
        if (group != null) group.OnToggleLight += OnToggleLight;
    }

    private void OnToggleLight(LightmapGroup group) => Apply(IsLit(_controller?.CurrentRoom as Room));

    /// <summary>A room without lighting counts as lit, and so does no room.</summary>
    private static bool IsLit(Room? room) => room?.GetComponent<RoomLighting>() is not { } lighting || lighting.Enabled;

    private void Apply(bool lit)
    {
        if (lit && _isEnabled)
        {
            _target = 0;
            _isEnabled = false;
        }
        else if (!lit && !_isEnabled)
        {
            _target = _defaultIntensity;
            _isEnabled = true;
        }
    }

    protected override void Update()
    {
        if (_pointLight == null || _pointLight.Intensity == _target) return;
        var step = _fadeDuration > 0 ? MathF.Max(_defaultIntensity, 1e-4f) / _fadeDuration * Scene.Time.DeltaTime : float.MaxValue;
        var i = _pointLight.Intensity;
        _pointLight.Intensity = i < _target ? MathF.Min(i + step, _target) : MathF.Max(i - step, _target);
    }
}
