using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Rendering;

/// <summary>
/// What a scene has to draw: enabled renderers, lights, cameras and the rooms' light zones, its fog and ambient light
/// (the ambient of places outside every zone) and the quality the settings chose.
/// </summary>
public sealed class RenderScene : SceneModule
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<LightZone> _zones = new();
    private readonly List<TextMesh> _texts = new();
    private readonly List<LightPortal> _portals = new();
    private RenderQuality _quality = RenderQuality.High;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<Camera> Cameras => _cameras;
    /// <summary>Enabled texts standing in the world.</summary>
    public IReadOnlyList<TextMesh> Texts => _texts;
    public IReadOnlyList<LightZone> Zones => _zones;
    public IReadOnlyList<LightPortal> Portals => _portals;

    public Color AmbientColor = new(0.03f, 0.03f, 0.04f);
    public Color FogColor = new(0.01f, 0.01f, 0.015f);
    /// <summary>Distance at which fog starts and where it hides everything.</summary>
    public float FogStart = 4f;
    public float FogEnd = 22f;

    /// <summary>Render scale, fog quality and light count; the graphics settings set it when the scene is installed.</summary>
    public RenderQuality Quality
    {
        get => _quality;
        set => _quality = value ?? throw new ArgumentNullException(nameof(value), "A scene always has a render quality.");
    }

    /// <summary>Bumped whenever the set of static renderers changes, so a renderer rebuilds merged batches.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The camera the window shows: the enabled one with the highest depth.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
                if (best == null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    internal void Add(LightPortal p) => _portals.Add(p);

    internal void Remove(LightPortal p) => _portals.Remove(p);

    internal void Add(MeshRenderer r)
    {
        _renderers.Add(r);
        if (r.Static) StaticVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        _renderers.Remove(r);
        if (r.Static) StaticVersion++;
    }

    /// <summary>
    /// The zone a point is in; where zones overlap (a closet inside a room) the smallest wins, and equal ones go to the
    /// first enabled. Null outside every zone.
    /// </summary>
    public LightZone? ZoneAt(Vector3 point)
    {
        LightZone? best = null;
        var bestVolume = float.PositiveInfinity;
        for (var i = 0; i < _zones.Count; i++)
        {
            var z = _zones[i];
            if (!z.Contains(point)) continue;
            var (min, max) = z.Bounds;
            var size = max - min;
            var volume = size.X * size.Y * size.Z;
            if (volume < bestVolume)
            {
                best = z;
                bestVolume = volume;
            }
        }
        return best;
    }

    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(TextMesh t) => _texts.Add(t);
    internal void Remove(TextMesh t) => _texts.Remove(t);
    internal void Add(LightZone z) => _zones.Add(z);
    internal void Remove(LightZone z) => _zones.Remove(z);
}
