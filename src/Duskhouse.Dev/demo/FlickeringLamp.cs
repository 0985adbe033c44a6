using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Dev.Demo;

/// <summary>A broken lamp that catches for a moment now and then: its light and its shade's glow go on and off together.</summary>
internal sealed class FlickeringLamp : Component
{
    public Light? Lamp;
    public Material? Shade;
    public Color OnEmission = Color.White;
    /// <summary>Mean seconds between flickers.</summary>
    public float MeanGap = 3f;

    private float _timer;
    private int _flashes;
    private uint _state = 0x9E3779B9u;

    protected override void Update()
    {
        _timer -= Scene.Time.DeltaTime;
        if (_timer > 0) return;
        // A burst of short flashes, then a dark gap.
        bool on;
        if (_flashes > 0)
        {
            _flashes--;
            on = _flashes % 2 == 1;
            _timer = 0.04f + 0.08f * Next();
        }
        else
        {
            on = false;
            _flashes = 2 + (int)(Next() * 5) * 2;
            _timer = MeanGap * (0.5f + Next());
        }
        if (Lamp != null) Lamp.Enabled = on;
        if (Shade != null) Shade.Emission = on ? OnEmission : Color.Black;
    }

    private float Next()
    {
        // Its own xorshift, so the flicker does not draw from the game's random source.
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / 16777216f;
    }
}
