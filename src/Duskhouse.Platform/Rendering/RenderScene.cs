using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Rendering;

/// <summary>What a scene has to draw: enabled renderers, lights and cameras, and its fog and ambient light.</summary>
public sealed class RenderScene : SceneModule
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _cameras = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<Camera> Cameras => _cameras;

    public Color AmbientColor = new(0.03f, 0.03f, 0.04f);
    public Color FogColor = new(0.01f, 0.01f, 0.015f);
    /// <summary>Distance at which fog starts and where it hides everything.</summary>
    public float FogStart = 4f;
    public float FogEnd = 22f;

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

    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
}
