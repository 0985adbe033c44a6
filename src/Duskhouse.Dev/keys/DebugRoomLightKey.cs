using Duskhouse.Level;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Dev;

/// <summary>
/// For development: <see cref="ToggleKey"/> switches the light of the room the camera stands in, to see a room dark
/// without waiting for the level to choose it.
/// </summary>
public sealed class DebugRoomLightKey : Component
{
    public Key ToggleKey = Key.F7;

    private InputSystem? _input;
    private List<HouseRoom> _rooms = new();

    protected override void Awake() => _input = Scene.GetModule<InputSystem>();

    protected override void Start() => _rooms = Scene.FindComponents<HouseRoom>(includeInactive: true);

    protected override void Update()
    {
        if (_input == null || !_input.GetKeyDown(ToggleKey)) return;
        var eye = Scene.FindWithTag("MainCamera")?.Transform.Position;
        if (eye == null) return;
        // The trigger boxes of the rooms do not overlap, so the first room that holds the eye is the one.
        foreach (var room in _rooms)
            if (room.Contains(eye.Value) && room.LightSwitch != null)
            {
                if (room.LightSwitch.IsLightEnabled) room.LightSwitch.DisableLight();
                else room.LightSwitch.EnableLight();
                return;
            }
    }
}
