using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Duskhouse.Desktop.Rendering;

/// <summary>A mesh uploaded to the GPU as one or more Raylib meshes, with its local bounds for culling.</summary>
internal sealed class GpuMesh : IDisposable
{
    private readonly RlMesh[] _parts;

    private GpuMesh(RlMesh[] parts, Aabb bounds, int version)
    {
        _parts = parts;
        Bounds = bounds;
        Version = version;
    }

    public Aabb Bounds { get; }
    public int Version { get; }
    public ReadOnlySpan<RlMesh> Parts => _parts;
    public int LastUsedFrame { get; set; }

    public static GpuMesh Upload(Duskhouse.Platform.Rendering.Mesh mesh, Aabb bounds)
    {
        var chunks = MeshChunker.Split(mesh);
        var parts = new RlMesh[chunks.Count];
        for (var i = 0; i < chunks.Count; i++) parts[i] = Upload(chunks[i]);
        return new GpuMesh(parts, bounds, mesh.Version);
    }

    private static unsafe RlMesh Upload(MeshChunk chunk)
    {
        // Raylib frees these arrays in UnloadMesh, so they must come from its allocator.
        var m = new RlMesh(chunk.VertexCount, chunk.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        chunk.Positions.CopyTo(m.VerticesAs<float>());
        chunk.Normals.CopyTo(m.NormalsAs<float>());
        chunk.UVs.CopyTo(m.TexCoordsAs<float>());
        chunk.Indices.CopyTo(m.IndicesAs<ushort>());
        if (chunk.Colors != null)
        {
            m.AllocColors();
            chunk.Colors.CopyTo(m.ColorsAs<byte>());
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        for (var i = 0; i < _parts.Length; i++) Raylib.UnloadMesh(_parts[i]);
    }
}
