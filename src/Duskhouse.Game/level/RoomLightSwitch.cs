using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Level;

/// <summary>
/// Turns a room's light on and off as one: the ambient of its light zone, the lamps under its light group and the
/// glow of their shades. A dark room keeps only a trace of ambient, so the flashlight is what the player sees by.
/// </summary>
public sealed class RoomLightSwitch : Component
{
    public LightZone? Zone;
    /// <summary>The object whose lights and glowing shades belong to the room.</summary>
    public SceneObject? LightGroup;

    private readonly List<Light> _lamps = new();
    private readonly List<(Material Material, Color Glow)> _shades = new();
    private bool _collected;

    /// <summary>Raised after the light changed, with whether it is now on.</summary>
    public event Action<bool>? OnToggle;

    public bool IsOn => Zone == null || Zone.IsLit;

    public void SetOn(bool on)
    {
        Collect();
        if (Zone != null) Zone.IsLit = on;
        foreach (var lamp in _lamps) lamp.Enabled = on;
        foreach (var (material, glow) in _shades) material.Emission = on ? glow : Color.Black;
        OnToggle?.Invoke(on);
    }

    public void Toggle() => SetOn(!IsOn);

    // Taken on first use, not at build, so lamps the level adds later (or spawns into the group) are included.
    private void Collect()
    {
        if (_collected || LightGroup == null) return;
        _collected = true;
        LightGroup.GetComponentsInChildren(_lamps, includeInactive: true);
        foreach (var r in LightGroup.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var e = r.Material.Emission;
            if (e.R > 0 || e.G > 0 || e.B > 0) _shades.Add((r.Material, e));
        }
    }
}
