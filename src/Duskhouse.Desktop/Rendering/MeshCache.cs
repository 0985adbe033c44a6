using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Rendering;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// GPU copies of the game's custom meshes, uploaded once per <see cref="Mesh.Version"/>. Meshes no renderer asked for
/// in a while (their scene was unloaded) are released. A broken mesh is reported once and then skipped.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int KeepUnusedFrames = 120;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, int> _broken = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();

    public int Count => _meshes.Count;

    public GpuMesh? Get(Mesh mesh, int frame)
    {
        if (_meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
        {
            gpu.LastUsedFrame = frame;
            return gpu;
        }
        if (_broken.TryGetValue(mesh, out var brokenVersion) && brokenVersion == mesh.Version) return null;

        if (gpu != null)
        {
            gpu.Dispose();
            _meshes.Remove(mesh);
        }
        try
        {
            var (min, max) = mesh.Bounds();
            gpu = GpuMesh.Upload(mesh, Aabb.FromMinMax(min, max));
        }
        catch (InvalidDataException e)
        {
            _broken[mesh] = mesh.Version;
            Log.Error($"Mesh '{mesh.Name}' cannot be drawn: {e.Message}");
            return null;
        }
        _broken.Remove(mesh);
        gpu.LastUsedFrame = frame;
        _meshes.Add(mesh, gpu);
        return gpu;
    }

    /// <summary>Releases meshes unused for a while; cheap enough to call every frame, it only sweeps now and then.</summary>
    public void Sweep(int frame)
    {
        if (frame % KeepUnusedFrames != 0) return;
        foreach (var (mesh, gpu) in _meshes)
            if (frame - gpu.LastUsedFrame > KeepUnusedFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
            _broken.Remove(mesh);
        }
        _stale.Clear();
        if (_broken.Count > 256) _broken.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) gpu.Dispose();
        _meshes.Clear();
    }
}
