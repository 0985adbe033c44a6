/*
 * Tests the split of a mesh into chunks small enough for 16-bit indices, and the errors for
 * inconsistent meshes. Strip builds the input, MeshChunker.Split cuts it, and Triangles turns a
 * chunk's flat arrays back into corner positions. Comparing positions instead of indices matters
 * because a split renumbers the vertices.
 */
using System.Numerics;
using Duskhouse.Desktop.Rendering;
using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;

namespace Duskhouse.Desktop.Tests.Rendering;

public class MeshChunkerTests
{
    /// <summary>A strip of <paramref name="quads"/> quads sharing edges, as a merged wall would.</summary>
    private static Mesh Strip(int quads)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        // One more column than quads, two vertices per column: 2 quads give 6 vertices, 40 give
        // 82.
        for (var i = 0; i <= quads; i++)
        {
            positions.Add(new Vector3(i, 0, 0));
            positions.Add(new Vector3(i, 1, 0));
        }
        for (var i = 0; i < quads; i++)
        {
            // Even indices are the bottom edge and odd ones the top. Quad 1 has a = 2, b = 3, c =
            // 5, d = 4, giving triangles (2, 3, 5) and (2, 5, 4), which share the diagonal and the
            // same winding.
            int a = i * 2, b = a + 1, c = a + 3, d = a + 2;
            indices.AddRange(new[] { a, b, c, a, c, d });
        }
        return new Mesh { Name = "wall", Positions = positions.ToArray(), Indices = indices.ToArray() };
    }

    private static IEnumerable<(Vector3, Vector3, Vector3)> Triangles(MeshChunk chunk)
    {
        // Chunk positions are flat floats, three per vertex, so vertex i starts at i * 3.
        Vector3 P(int i) => new(chunk.Positions[i * 3], chunk.Positions[i * 3 + 1], chunk.Positions[i * 3 + 2]);
        for (var t = 0; t < chunk.Indices.Length; t += 3)
            yield return (P(chunk.Indices[t]), P(chunk.Indices[t + 1]), P(chunk.Indices[t + 2]));
    }

    [Fact]
    public void A_mesh_too_big_for_16_bit_indices_is_split_keeping_every_triangle_and_its_winding()
    {
        var mesh = Strip(40);
        var chunks = MeshChunker.Split(mesh, maxVertices: 10);
        Assert.True(chunks.Count > 1);
        Assert.All(chunks, c => Assert.True(c.VertexCount <= 10));

        var expected = new List<(Vector3, Vector3, Vector3)>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
            expected.Add((mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]));
        // List equality also compares the order of triangles and of corners within each, so a
        // reordered triangle or a flipped winding fails.
        Assert.Equal(expected, chunks.SelectMany(Triangles).ToList());
    }

    [Fact]
    public void A_small_mesh_is_one_chunk_with_computed_normals_when_it_has_none()
    {
        var chunks = MeshChunker.Split(Strip(2));
        var chunk = Assert.Single(chunks);
        Assert.Equal(6, chunk.VertexCount);
        Assert.Null(chunk.Colors);
        // cross(b - a, c - a) of this strip points along -Z.
        for (var v = 0; v < chunk.VertexCount; v++)
            Assert.Equal(new Vector3(0, 0, -1), new Vector3(chunk.Normals[v * 3], chunk.Normals[v * 3 + 1], chunk.Normals[v * 3 + 2]));
    }

    [Fact]
    public void Vertex_colours_are_packed_as_bytes()
    {
        var mesh = Strip(1);
        // One colour for each of the strip's 4 vertices. 0.5 * 255 = 127.5 is stored as 128, and
        // the alpha of 2 is held at 255 instead of wrapping round.
        mesh.Colors = Enumerable.Repeat(new Color(1, 0.5f, 0, 2), 4).ToArray();
        var chunk = Assert.Single(MeshChunker.Split(mesh));
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, chunk.Colors![..4]);
    }

    [Theory]
    [InlineData("index", "Mesh 'wall': index 5 is 9, outside its 4 vertices.")]
    [InlineData("partial", "Mesh 'wall': 5 indices is not a whole number of triangles.")]
    [InlineData("normals", "Mesh 'wall': 1 normals for 4 vertices.")]
    [InlineData("uvs", "Mesh 'wall': 3 UVs for 4 vertices.")]
    public void A_broken_mesh_is_refused_by_name(string fault, string message)
    {
        var mesh = Strip(1);
        switch (fault)
        {
            // A one-quad strip has 6 indices into vertices 0 to 3, so this spoils the last index
            // and leaves the counts valid; the other cases likewise upset one array each.
            case "index": mesh.Indices[5] = 9; break;
            case "partial": mesh.Indices = mesh.Indices[..5]; break;
            case "normals": mesh.Normals = new[] { Vector3.UnitZ }; break;
            case "uvs": mesh.UVs = new Vector2[3]; break;
        }
        Assert.Equal(message, Assert.Throws<InvalidDataException>(() => MeshChunker.Split(mesh)).Message);
    }
}
