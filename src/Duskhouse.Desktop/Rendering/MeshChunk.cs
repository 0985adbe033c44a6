namespace Duskhouse.Desktop.Rendering;

/// <summary>A piece of a mesh in the flat arrays the GPU upload takes, small enough for 16-bit indices.</summary>
public sealed class MeshChunk
{
    public MeshChunk(float[] positions, float[] normals, float[] uvs, byte[]? colors, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        UVs = uvs;
        Colors = colors;
        Indices = indices;
    }

    /// <summary>x, y, z per vertex.</summary>
    public float[] Positions { get; }
    public float[] Normals { get; }
    /// <summary>u, v per vertex.</summary>
    public float[] UVs { get; }
    /// <summary>r, g, b, a bytes per vertex, or null when the mesh has no vertex colours.</summary>
    public byte[]? Colors { get; }
    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;
}
