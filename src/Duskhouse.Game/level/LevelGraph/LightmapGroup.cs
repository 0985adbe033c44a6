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
        _flashesLeft = 0;
        _flashOn = false;
        SetLamps(on);
        _isLightEnabled = on;
        OnToggleLight?.Invoke(this);
    }

    private void SetLamps(bool on)
    {
        foreach (var light in _lights) light.Enabled = on;
        foreach (var (renderer, emission) in _glows)
            renderer.Material.Emission = on ? emission : Color.Black;
    }

    /// <summary>
    /// Broken lamps: while the room is dark they sputter now and then, a few short flashes and dark again. The room
    /// stays dark for everyone who reads it; only the lamps flash.
    /// </summary>
    public bool IsBroken { get; set; }

    /// <summary>Whether a broken lamp is flashing this moment.</summary>
    public bool IsFlashing => _flashOn;

    /// <summary>A burst of flashes now (a broken switch pressed).</summary>
    public void Sputter()
    {
        if (_isLightEnabled) return;
        _flashesLeft = 3 + (int)(NextFlicker() * 4);
        _nextFlickerAt = Scene.Time.Time;
    }

    // Seconds between bursts and within them; drawn from the group's own sequence, so sputtering lamps never move
    // the game's seeded draws.
    private const float BurstGapMin = 4f, BurstGapMax = 11f;
    private int _flashesLeft;
    private bool _flashOn;
    private float _nextFlickerAt = -1f;
    private uint _flickerState;

    protected override void Update()
    {
        if (!IsBroken || _isLightEnabled) return;
        var now = Scene.Time.Time;
        if (_nextFlickerAt < 0) _nextFlickerAt = now + BurstGapMin * NextFlicker();
        if (now < _nextFlickerAt) return;
        if (_flashOn)
        {
            _flashOn = false;
            SetLamps(false);
            _nextFlickerAt = _flashesLeft > 0 ? now + 0.04f + 0.25f * NextFlicker() : now + BurstGapMin + (BurstGapMax - BurstGapMin) * NextFlicker();
            return;
        }
        if (_flashesLeft <= 0) _flashesLeft = 2 + (int)(NextFlicker() * 5);
        _flashesLeft--;
        _flashOn = true;
        Collect();
        SetLamps(true);
        _nextFlickerAt = now + 0.03f + 0.12f * NextFlicker();
    }

    private float NextFlicker()
    {
        if (_flickerState == 0) _flickerState = (uint)StableHash(Name) | 1u;
        // xorshift: cheap and the same on every run.
        _flickerState ^= _flickerState << 13;
        _flickerState ^= _flickerState >> 17;
        _flickerState ^= _flickerState << 5;
        return (_flickerState & 0xFFFFFF) / (float)0x1000000;
    }

    private static int StableHash(string s)
    {
        var h = 17;
        foreach (var c in s) h = h * 31 + c;
        return h;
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
