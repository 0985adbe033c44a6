/*
 * Tests the merging of static renderers into batches grouped by room: what shares a batch, what is
 * drawn alone, and what causes a new merge. Room and Box fill a scene, StaticBatcher.Refresh reads
 * its RenderScene, and the tests inspect the resulting groups, batches and packed vertex arrays.
 * Scene changes reach the groups through Refresh, whose result tells whether anything changed,
 * while MergedBatch.Refresh updates the surface data of one renderer in place.
 */
using System.Numerics;
using Duskhouse.Desktop.Rendering;
using Duskhouse.Platform;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using PlatformMaterial = Duskhouse.Platform.Rendering.Material;

namespace Duskhouse.Desktop.Tests.Rendering;

public class StaticBatcherTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the scene and the materials below can be
    /// altered without touching another test.
    /// </summary>
    private readonly Scene _scene = new World().CreateScene("batching");
    private readonly PlatformMaterial _wood = new() { Name = "wood", Texture = "wood", Color = new Color(0.5f, 0.3f, 0.2f) };
    private readonly PlatformMaterial _paper = new() { Name = "paper", Texture = "wallpaper" };

    private RenderScene Render => _scene.GetModule<RenderScene>();

    private SceneObject Room(string name, Vector3 at)
    {
        var o = _scene.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<LightZone>().Size = new Vector3(4, 3, 4);
        return o;
    }

    /// <summary>
    /// The position is in world space even under a room, while the scale is local; it equals the
    /// world size because the rooms are not scaled. A null room leaves the box without a parent.
    /// </summary>
    private MeshRenderer Box(SceneObject? room, Vector3 at, Vector3 size, PlatformMaterial material, bool isStatic = true)
    {
        var o = _scene.CreateObject("box", room?.Transform);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Static = isStatic;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// Unpacks a vertex from the flat array of three floats each. The geometry must still be
    /// present on the batch.
    /// </summary>
    private static Vector3 Position(MergedBatch b, int vertex) =>
        new(b.Geometry!.Positions[vertex * 3], b.Geometry.Positions[vertex * 3 + 1], b.Geometry.Positions[vertex * 3 + 2]);

    [Fact]
    public void Static_renderers_merge_into_one_batch_per_room_and_texture_and_moving_ones_stay_out()
    {
        var hall = Room("hall", Vector3.Zero);
        var study = Room("study", new Vector3(10, 0, 0));
        var oak = new PlatformMaterial { Texture = "wood", Color = new Color(0.3f, 0.2f, 0.1f) };
        Box(hall, new Vector3(0, 0, 0), new Vector3(1, 1, 1), _wood);
        Box(hall, new Vector3(1, 0, 0), new Vector3(1, 1, 1), oak);
        Box(hall, new Vector3(0, 2, 0), new Vector3(1, 1, 1), _paper);
        Box(study, new Vector3(10, 0, 0), new Vector3(1, 1, 1), _wood);
        // The door has the same texture and room as the first box, so being non-static is the one
        // thing that keeps it out.
        var door = Box(hall, new Vector3(2, 1, 0), new Vector3(1, 2, 0.1f), _wood, isStatic: false);

        var batcher = new StaticBatcher();
        Assert.True(batcher.Refresh(Render));

        Assert.Equal(new[] { "hall", "study" }, batcher.Groups.Select(g => g.Owner!.Name));
        var hallGroup = batcher.Groups[0];
        Assert.Same(hall.GetComponent<LightZone>(), hallGroup.Zone);
        // Two materials with the same texture share a batch, each keeping its own colour in its vertices.
        Assert.Equal(new[] { ("wood", 2), ("wallpaper", 1) }, hallGroup.Batches.Select(b => (b.Texture, b.Renderers.Count)));
        var woodBatch = hallGroup.Batches[0];
        // A cube has 24 vertices, four for each of six faces, because corners are not shared
        // between faces with different normals.
        Assert.Equal(24 * 2, woodBatch.Geometry!.VertexCount);
        // Colours are four bytes per vertex in the order red, green, blue, alpha: 0.5, 0.3 and 0.2
        // become 128, 76 and 51.
        Assert.Equal(new byte[] { 128, 76, 51, 255 }, woodBatch.Colors[..4]);
        // VerticesOf takes the renderer's place within the batch and returns its first vertex and
        // vertex count; the first vertex times four is the offset into Colors.
        var (oakFirst, _) = woodBatch.VerticesOf(1);
        Assert.Equal(new byte[] { 76, 51, 26, 255 }, woodBatch.Colors[(oakFirst * 4)..(oakFirst * 4 + 4)]);
        Assert.DoesNotContain(batcher.Groups.SelectMany(g => g.Batches).SelectMany(b => b.Renderers), r => r == door);
    }

    [Fact]
    public void Merged_vertices_are_in_world_space_and_a_group_is_bounded_by_all_its_geometry()
    {
        var room = Room("cellar", new Vector3(0, -3, 0));
        // Centre (1, -3, 1) and size (2, 1, 2) span x 0 to 2, y -3.5 to -2.5 and z 0 to 2, the
        // bounds expected below. Positions relative to the room would give y from -0.5 to 0.5.
        Box(room, new Vector3(1, -3, 1), new Vector3(2, 1, 2), _wood);
        Box(room, new Vector3(-2, -1, 0), new Vector3(1, 1, 1), _paper);
        var glass = new PlatformMaterial { Color = new Color(1, 1, 1, 0.3f) };
        Box(room, new Vector3(0, -3, 5), new Vector3(1, 1, 1), glass);

        var batcher = new StaticBatcher();
        batcher.Refresh(Render);
        var group = batcher.Groups.Single();
        var wood = group.Batches.First(b => b.Texture == "wood");
        Assert.Equal(new Vector3(0, -3.5f, 0), wood.Bounds.Min);
        Assert.Equal(new Vector3(2, -2.5f, 2), wood.Bounds.Max);
        for (var v = 0; v < wood.Geometry!.VertexCount; v++)
        {
            var p = Position(wood, v);
            Assert.InRange(p.X, 0, 2);
            Assert.InRange(p.Y, -3.5f, -2.5f);
        }
        // The see-through box is drawn alone after the opaque ones, yet still bounds its room.
        Assert.Single(group.Unmerged);
        // The paper box sets the lowest x and z, the wood box reaches down to y = -3.5.
        Assert.Equal(new Vector3(-2.5f, -3.5f, -0.5f), group.Bounds.Min);
        // The top z of 5.5 comes from the see-through box alone, so leaving unmerged renderers out
        // of the bounds would fail here.
        Assert.Equal(new Vector3(2, -0.5f, 5.5f), group.Bounds.Max);
    }

    [Fact]
    public void Only_the_room_that_changed_is_merged_again()
    {
        var hall = Room("hall", Vector3.Zero);
        var study = Room("study", new Vector3(10, 0, 0));
        var chair = Box(hall, Vector3.Zero, Vector3.One, _wood);
        Box(study, new Vector3(10, 0, 0), Vector3.One, _wood);
        var batcher = new StaticBatcher();
        batcher.Refresh(Render);
        Assert.Equal(2, batcher.GroupMerges);
        // Kept so that object identity can later prove that the study was left alone while the
        // hall was merged.
        var studyBatch = batcher.Groups[1].Batches[0];

        Assert.False(batcher.Refresh(Render));
        var table = Box(hall, new Vector3(1, 0, 1), Vector3.One, _wood);
        Assert.True(batcher.Refresh(Render));
        // Two merges from the first Refresh plus one for the hall; the Refresh without changes
        // added none.
        Assert.Equal(3, batcher.GroupMerges);
        Assert.Same(studyBatch, batcher.Groups[1].Batches[0]);
        Assert.Equal(2, batcher.Groups[0].Batches[0].Renderers.Count);

        // Moving a static renderer, flagging one static after it woke, and taking one away all count.
        chair.Transform.Position = new Vector3(0, 1, 0);
        Assert.True(batcher.Refresh(Render));
        Assert.Equal(4, batcher.GroupMerges);
        var late = Box(study, new Vector3(11, 0, 0), Vector3.One, _wood, isStatic: false);
        // A new renderer that is not static does not touch the groups, so nothing is merged until
        // the flag is set.
        Assert.False(batcher.Refresh(Render));
        late.Static = true;
        Assert.True(batcher.Refresh(Render));
        Assert.Equal(2, batcher.Groups[1].Batches[0].Renderers.Count);
        // The hall's two renderers are taken away by different routes, an inactive object and a
        // disabled component. With both gone the hall's group disappears instead of staying behind
        // empty.
        table.SceneObject.SetActive(false);
        chair.Enabled = false;
        Assert.True(batcher.Refresh(Render));
        Assert.Equal(new[] { "study" }, batcher.Groups.Select(g => g.Owner!.Name));

        var retired = new List<MergedBatch>();
        // Merging the study again for the late box replaced its first batch. TakeRetired hands
        // over such discarded batches, which lets a caller release what it holds for them.
        batcher.TakeRetired(retired);
        Assert.Contains(studyBatch, retired);
    }

    [Fact]
    public void A_changed_material_rewrites_only_its_own_vertices_and_a_changed_texture_merges_again()
    {
        var room = Room("kitchen", Vector3.Zero);
        var shade = new PlatformMaterial { Color = new Color(0.8f, 0.7f, 0.5f) };
        var plain = new PlatformMaterial { Color = new Color(0.5f, 0.5f, 0.5f) };
        // Neither material has a texture, so both boxes share one batch, with plain at index 0 and
        // shade at index 1.
        Box(room, Vector3.Zero, Vector3.One, plain);
        Box(room, new Vector3(0, 2, 0), new Vector3(0.5f, 0.3f, 0.5f), shade);
        var batcher = new StaticBatcher();
        batcher.Refresh(Render);
        var batch = batcher.Groups.Single().Batches.Single();
        Assert.False(batch.HasEmission);
        var (first, count) = batch.VerticesOf(1);

        shade.Emission = new Color(1f, 0.75f, 0.4f);
        // The result tells whether vertices were rewritten: false for the untouched material, true
        // for the new emission, and false again once that emission is stored.
        Assert.False(batch.Refresh(0, plain));
        Assert.True(batch.Refresh(1, shade));
        Assert.False(batch.Refresh(1, shade));
        Assert.True(batch.HasEmission);
        // Surfaces holds four floats per vertex, the emission's red, green and blue followed by
        // the repeat count.
        Assert.Equal(new[] { 1f, 0.75f, 0.4f }, batch.Surfaces[(first * 4)..(first * 4 + 3)]);
        // The vertex just before the range and the last one inside it show that the rewrite
        // stopped exactly at the renderer's borders.
        Assert.Equal(0f, batch.Surfaces[(first - 1) * 4]);
        Assert.Equal(1f, batch.Surfaces[(first + count - 1) * 4]);

        shade.Emission = Color.Black;
        batch.Refresh(1, shade);
        // The flag must also fall back when the last glowing renderer goes dark, not just rise
        // when one lights up.
        Assert.False(batch.HasEmission);
        // Unlit surfaces carry a negative repeat count.
        shade.Unlit = true;
        Assert.True(batch.Refresh(1, shade));
        Assert.True(batch.Surfaces[first * 4 + 3] < 0);

        var merges = batcher.GroupMerges;
        // Invalidate marks the group for merging, and the next Refresh carries it out once.
        batcher.Invalidate(batch.Group);
        Assert.True(batcher.Refresh(Render));
        Assert.Equal(merges + 1, batcher.GroupMerges);
    }

    [Fact]
    public void Small_things_go_to_detail_batches_by_floor_patch_and_big_boxes_become_occluders()
    {
        var room = Room("pantry", Vector3.Zero);
        Box(room, new Vector3(0, 1.4f, 2), new Vector3(4, 2.8f, 0.1f), _paper);   // a wall
        Box(room, new Vector3(0, 0.5f, 0), new Vector3(0.3f, 1, 0.3f), _wood);    // a post: tall but narrow
        Box(room, new Vector3(0.5f, 1, 0.5f), new Vector3(0.1f), _wood);          // jars in two patches
        Box(room, new Vector3(0.7f, 1, 0.5f), new Vector3(0.1f), _wood);
        // Adding DetailCell to x moves this jar into the next floor patch, while the jars at 0.5
        // and 0.7 share one. That gives detail batches of 2 and 1.
        Box(room, new Vector3(StaticBatcher.DetailCell + 0.5f, 1, 0.5f), new Vector3(0.1f), _wood);

        var batcher = new StaticBatcher();
        batcher.Refresh(Render);
        var group = batcher.Groups.Single();
        // Sorted by count, so the check does not depend on the order in which the patches are
        // listed.
        var detail = group.Batches.Where(b => b.IsDetail).Select(b => b.Renderers.Count).OrderBy(n => n);
        Assert.Equal(new[] { 1, 2 }, detail);
        // The wall and the post stay out of the detail batches and have different textures, hence
        // two ordinary batches.
        Assert.Equal(2, group.Batches.Count(b => !b.IsDetail));
        var occluder = Assert.Single(group.Occluders);
        // Extents are half sizes, so doubling them gives back the wall's full size and identifies
        // it as the occluder.
        Assert.Equal(new Vector3(4, 2.8f, 0.1f), occluder.Bounds.Extents * 2);
    }

    [Fact]
    public void Round_small_things_merge_coarse_and_mirrored_boxes_keep_their_faces_outwards()
    {
        var room = Room("nursery", Vector3.Zero);
        var ball = Box(room, Vector3.Zero, new Vector3(0.2f), _wood);
        ball.Shape = MeshShape.Sphere;
        // A negative scale on one axis mirrors the box, which reverses the winding of its
        // triangles unless the merge swaps it back.
        var mirrored = Box(room, new Vector3(5, 0, 0), new Vector3(-1, 1, 1), _paper);

        var batcher = new StaticBatcher();
        batcher.Refresh(Render);
        var balls = batcher.Groups.Single().Batches.Single(b => b.Texture == "wood");
        // At a size of 0.2 the ball is merged from the low version of the sphere; the next check
        // makes sure that version really has fewer triangles.
        Assert.Equal(ShapeGeometry.BuildLow(MeshShape.Sphere).TriangleCount, balls.TriangleCount);
        Assert.True(balls.TriangleCount < ShapeGeometry.Sphere().TriangleCount);

        var box = batcher.Groups.Single().Batches.Single(b => b.Texture == "wallpaper").Geometry!;
        var centre = mirrored.Transform.Position;
        for (var t = 0; t < box.Indices.Length; t += 3)
        {
            Vector3 P(int i) => new(box.Positions[box.Indices[i] * 3], box.Positions[box.Indices[i] * 3 + 1], box.Positions[box.Indices[i] * 3 + 2]);
            var (a, b, c) = (P(t), P(t + 1), P(t + 2));
            // The face direction from the winding must point the same way as the line from the
            // box's centre to the triangle, which holds for outward faces of a convex shape.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3 - centre) > 0, $"triangle {t / 3} faces in");
        }
    }

    [Fact]
    public void Geometry_that_cannot_share_a_mesh_is_drawn_alone_and_a_broken_mesh_is_reported_once()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var room = Room("attic", Vector3.Zero);
            var big = Box(room, Vector3.Zero, Vector3.One, _wood);
            big.Shape = MeshShape.Sphere; // more vertices than the small batches below allow
            var broken = Box(room, Vector3.One, Vector3.One, _wood);
            broken.Shape = MeshShape.Custom;
            // Index 7 lies outside the 3 vertices, so this mesh cannot be merged.
            broken.Mesh = new Mesh { Name = "crooked chair", Positions = new Vector3[3], Indices = new[] { 0, 1, 7 } };
            Box(room, new Vector3(2, 0, 0), Vector3.One, _wood);

            var batcher = new StaticBatcher(maxVerticesPerBatch: 100);
            batcher.Refresh(Render);
            // Forces a second merge of the same broken mesh, which is what shows that the error is
            // not logged again.
            batcher.Invalidate(batcher.Groups[0]);
            batcher.Refresh(Render);

            var group = batcher.Groups.Single();
            // The sphere exceeds 100 vertices but is valid, so it is drawn alone. The broken mesh
            // appears neither here nor in a batch, leaving the one plain box with its 24 vertices
            // to form the single batch.
            Assert.Equal(new[] { big }, group.Unmerged);
            Assert.Single(group.Batches);
            Assert.Single(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("crooked chair") && l.Message.Contains("attic"));
        }
        finally
        {
            // The log's sinks are shared by the whole process, so the sink is removed even when an
            // assertion fails.
            Log.RemoveSink(sink);
        }
    }
}
