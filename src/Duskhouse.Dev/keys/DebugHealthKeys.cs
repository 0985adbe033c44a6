using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Dev;

/// <summary>
/// Hurts the player from the keyboard (<see cref="DamageKey"/>: one hit) so the death and the respawn screen can be
/// seen before the monster can land a blow. For development.
/// </summary>
public sealed class DebugHealthKeys : Component
{
    public Key DamageKey = Key.F8;

    private PlayerController _player = null!;
    private InputSystem? _input;

    public void Construct(PlayerController player) => _player = player;

    // From the start, so the input samples the keys from the scene's first frame on.
    protected override void Awake() => _input = Scene.GetModule<InputSystem>();

    protected override void Update()
    {
        if (_input != null && _input.GetKeyDown(DamageKey)) _player.Damage();
    }
}
