namespace Duskhouse.Desktop.Rendering;

/// <summary>A piece of a mesh in the flat arrays the GPU upload takes, small enough for 16-bit indices.</summary>
public sealed class MeshChunk
{
    public MeshChunk(float[] positions, float[] normals, float[] uvs, byte[]? colors, ushort[] indices, float[]? surfaces = null)
    {
        Surfaces = surfaces;
        Positions = positions;
        Normals = normals;
        UVs = uvs;
        Colors = colors;
        Indices = indices;
    }

    /// <summary>x, y, z per vertex.</summary>
    public float[] Positions { get; }
    public float[] Normals { get; }
    /// <summary>u, v per vertex; empty when the geometry needs none (merged geometry is textured by world position).</summary>
    public float[] UVs { get; }
    /// <summary>r, g, b, a bytes per vertex, or null when the mesh has no vertex colours.</summary>
    public byte[]? Colors { get; }
    public ushort[] Indices { get; }
    /// <summary>
    /// Per vertex of merged geometry, the rest of its renderer's material (emission r, g, b and texture repeats per
    /// world unit, negative when unlit), sent as the shader's tangent; null for single meshes.
    /// </summary>
    public float[]? Surfaces { get; }

    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;
}
