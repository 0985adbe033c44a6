using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// Turns a game mesh into upload-ready chunks. Raylib indexes vertices with 16 bits, so a merged room of more than
/// 65,535 vertices is split by triangles into several chunks. Missing normals are computed, missing UVs are zero,
/// and a broken mesh (indices out of range, arrays of the wrong length) is refused with its name.
/// </summary>
public static class MeshChunker
{
    public const int MaxVerticesPerChunk = ushort.MaxValue;

    public static List<MeshChunk> Split(Mesh mesh, int maxVertices = MaxVerticesPerChunk)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), maxVertices, "A chunk holds at least one triangle.");
        Validate(mesh);
        var positions = mesh.Positions ?? Array.Empty<Vector3>();
        var indices = mesh.Indices ?? Array.Empty<int>();
        var count = positions.Length;

        var normals = mesh.Normals.Length == count ? mesh.Normals : ComputeNormals(positions, indices);
        var uvs = mesh.UVs.Length == count ? mesh.UVs : null;
        var colors = mesh.Colors.Length == count ? mesh.Colors : null;

        var chunks = new List<MeshChunk>();
        if (indices.Length == 0) return chunks;
        if (count <= maxVertices)
        {
            chunks.Add(Pack(positions, normals, uvs, colors, identity: null, indices, indices.Length, count));
            return chunks;
        }

        // Map each source vertex into the current chunk on first use; start a new chunk when a triangle would not fit.
        var remap = new int[count];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var chunkIndices = new List<int>();
        for (var t = 0; t < indices.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
                if (remap[indices[t + k]] < 0) fresh++;
            if (used.Count + fresh > maxVertices)
            {
                chunks.Add(Pack(positions, normals, uvs, colors, used, chunkIndices.ToArray(), chunkIndices.Count, used.Count));
                foreach (var v in used) remap[v] = -1;
                used.Clear();
                chunkIndices.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var v = indices[t + k];
                if (remap[v] < 0)
                {
                    remap[v] = used.Count;
                    used.Add(v);
                }
                chunkIndices.Add(remap[v]);
            }
        }
        if (chunkIndices.Count > 0) chunks.Add(Pack(positions, normals, uvs, colors, used, chunkIndices.ToArray(), chunkIndices.Count, used.Count));
        return chunks;
    }

    /// <summary>Refuses a mesh that cannot be drawn (indices out of range, arrays of the wrong length), naming it.</summary>
    public static void Validate(Mesh mesh)
    {
        var positions = mesh.Positions ?? Array.Empty<Vector3>();
        var indices = mesh.Indices ?? Array.Empty<int>();
        var count = positions.Length;
        if (indices.Length % 3 != 0)
            throw new InvalidDataException($"Mesh '{mesh.Name}': {indices.Length} indices is not a whole number of triangles.");
        for (var i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)count)
                throw new InvalidDataException($"Mesh '{mesh.Name}': index {i} is {indices[i]}, outside its {count} vertices.");
        if (mesh.Normals.Length != 0 && mesh.Normals.Length != count)
            throw new InvalidDataException($"Mesh '{mesh.Name}': {mesh.Normals.Length} normals for {count} vertices.");
        if (mesh.UVs.Length != 0 && mesh.UVs.Length != count)
            throw new InvalidDataException($"Mesh '{mesh.Name}': {mesh.UVs.Length} UVs for {count} vertices.");
        if (mesh.Colors.Length != 0 && mesh.Colors.Length != count)
            throw new InvalidDataException($"Mesh '{mesh.Name}': {mesh.Colors.Length} vertex colours for {count} vertices.");
    }

    /// <summary>Area-weighted vertex normals; a vertex no triangle uses points up rather than being NaN.</summary>
    public static Vector3[] ComputeNormals(Vector3[] positions, int[] indices)
    {
        var normals = new Vector3[positions.Length];
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    /// <param name="identity">Source vertex of each chunk vertex, or null when the chunk is the whole mesh.</param>
    private static MeshChunk Pack(Vector3[] positions, Vector3[] normals, Vector2[]? uvs, Color[]? colors,
        List<int>? identity, int[] indices, int length, int vertexCount)
    {
        var p = new float[vertexCount * 3];
        var n = new float[vertexCount * 3];
        var uv = new float[vertexCount * 2];
        var col = colors == null ? null : new byte[vertexCount * 4];
        for (var i = 0; i < vertexCount; i++)
        {
            var src = identity == null ? i : identity[i];
            p[i * 3] = positions[src].X;
            p[i * 3 + 1] = positions[src].Y;
            p[i * 3 + 2] = positions[src].Z;
            n[i * 3] = normals[src].X;
            n[i * 3 + 1] = normals[src].Y;
            n[i * 3 + 2] = normals[src].Z;
            if (uvs != null)
            {
                uv[i * 2] = uvs[src].X;
                uv[i * 2 + 1] = uvs[src].Y;
            }
            if (col != null)
            {
                var c = colors![src];
                col[i * 4] = ToByte(c.R);
                col[i * 4 + 1] = ToByte(c.G);
                col[i * 4 + 2] = ToByte(c.B);
                col[i * 4 + 3] = ToByte(c.A);
            }
        }
        var idx = new ushort[length];
        for (var i = 0; i < length; i++) idx[i] = (ushort)indices[i];
        return new MeshChunk(p, n, uv, col, idx);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);
}
