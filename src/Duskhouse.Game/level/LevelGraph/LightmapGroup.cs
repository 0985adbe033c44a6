using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

public delegate void LightmapGroupHandler(LightmapGroup group);

/// <summary>
/// The light of one room, over its <see cref="LightZone"/>: switching it sets the zone's ambient, and turns the
/// lights under <see cref="LightsRoot"/> on or off with their lamps' glow.
/// </summary>
public sealed class LightmapGroup : Component
{
    /// <summary>The room's zone; none takes the zone on this object.</summary>
    public LightZone? Zone;
    /// <summary>The object holding the room's lights and lamp renderers; may be none.</summary>
    public SceneObject? LightsRoot;

    private bool _isLightEnabled = true;
    private readonly List<Light> _lights = new();
    private readonly List<(MeshRenderer Renderer, Color Emission)> _glows = new();
    private bool _collected;

    /// <summary>Raised after every switch.</summary>
    public event LightmapGroupHandler? OnToggleLight;

    public bool IsLightEnabled
    {
        get
        {
            Collect();
            return _isLightEnabled;
        }
    }

    public LightZone? OwnerZone => Zone ??= GetComponent<LightZone>();

    public void EnableLight() => Switch(true);

    public void DisableLight() => Switch(false);

    private void Switch(bool on)
    {
        Collect();
        if (OwnerZone is { } zone) zone.IsLit = on;
        foreach (var light in _lights) light.Enabled = on;
        foreach (var (renderer, emission) in _glows)
            renderer.Material.Emission = on ? emission : Color.Black;
        _isLightEnabled = on;
        OnToggleLight?.Invoke(this);
    }

    // Taken once, while the lamps still glow as authored, so switching on gives them back their own colour.
    private void Collect()
    {
        if (_collected) return;
        _collected = true;
        _isLightEnabled = OwnerZone?.IsLit ?? true;
        if (LightsRoot == null) return;
        LightsRoot.GetComponentsInChildren(_lights, includeInactive: true);
        foreach (var renderer in LightsRoot.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (renderer.Material.Emission is { } e && (e.R > 0 || e.G > 0 || e.B > 0))
                _glows.Add((renderer, e));
    }
}
