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
        foreach (var p in parts) TriangleCount += p.TriangleCount;
    }

    public int TriangleCount { get; }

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

    /// <summary>One ready chunk (merged static geometry) as one GPU mesh.</summary>
    public static GpuMesh Upload(MeshChunk chunk, Aabb bounds, int version) => new(new[] { Upload(chunk) }, bounds, version);

    private static unsafe RlMesh Upload(MeshChunk chunk)
    {
        // Raylib frees these arrays in UnloadMesh, so they must come from its allocator.
        var m = new RlMesh(chunk.VertexCount, chunk.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocIndices();
        chunk.Positions.CopyTo(m.VerticesAs<float>());
        chunk.Normals.CopyTo(m.NormalsAs<float>());
        chunk.Indices.CopyTo(m.IndicesAs<ushort>());
        if (chunk.UVs.Length > 0)
        {
            m.AllocTexCoords();
            chunk.UVs.CopyTo(m.TexCoordsAs<float>());
        }
        if (chunk.Surfaces != null)
        {
            m.AllocTangents();
            chunk.Surfaces.CopyTo(m.TangentsAs<float>());
        }
        if (chunk.Colors != null)
        {
            m.AllocColors();
            chunk.Colors.CopyTo(m.ColorsAs<byte>());
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    // rlgl's vertex buffer numbers.
    private const int ColorBuffer = 3;
    private const int TangentBuffer = 4;

    /// <summary>Sends new colours and surfaces for a run of vertices of a one-part (merged) mesh.</summary>
    public unsafe void UpdateSurfaces(byte[] colors, float[] surfaces, int firstVertex, int vertexCount)
    {
        if (_parts.Length != 1 || vertexCount <= 0) return;
        fixed (byte* c = &colors[firstVertex * 4])
            Raylib.UpdateMeshBuffer(_parts[0], ColorBuffer, c, vertexCount * 4, firstVertex * 4);
        fixed (float* t = &surfaces[firstVertex * 4])
            Raylib.UpdateMeshBuffer(_parts[0], TangentBuffer, t, vertexCount * 16, firstVertex * 16);
    }

    public void Dispose()
    {
        for (var i = 0; i < _parts.Length; i++) Raylib.UnloadMesh(_parts[i]);
    }
}
