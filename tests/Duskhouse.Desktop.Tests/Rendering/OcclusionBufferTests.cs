using System.Numerics;
using Duskhouse.Desktop.Rendering;

namespace Duskhouse.Desktop.Tests.Rendering;

public class OcclusionBufferTests
{
    // Eye at the origin looking along +Z, square view.
    private static readonly CameraMatrices View = CameraMatrices.For(Vector3.Zero, Quaternion.Identity, 90, 0.05f, 100, 1);

    private static OcclusionBuffer Buffer(params (Vector3 Center, Vector3 Size)[] walls)
    {
        var buffer = new OcclusionBuffer(64, 64);
        buffer.Begin(View.ViewProjection, 0.05f, View.Position);
        foreach (var (center, size) in walls) buffer.AddBox(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center));
        buffer.Finish();
        return buffer;
    }

    private static Aabb Box(Vector3 center, float half = 0.5f) => new(center, new Vector3(half));

    [Fact]
    public void A_wall_hides_what_is_behind_it_and_nothing_in_front_of_it()
    {
        var buffer = Buffer((new Vector3(0, 0, 5), new Vector3(20, 20, 0.1f)));
        Assert.False(buffer.IsVisible(Box(new Vector3(0, 0, 8))));
        Assert.False(buffer.IsVisible(Box(new Vector3(3, 2, 8))));
        Assert.True(buffer.IsVisible(Box(new Vector3(0, 0, 3))));
        // Off screen counts as hidden; around the eye counts as visible.
        Assert.False(buffer.IsVisible(Box(new Vector3(0, 0, -10))));
        Assert.True(buffer.IsVisible(Box(Vector3.Zero, 1)));
    }

    [Fact]
    public void A_room_shows_only_through_the_doorway_and_its_rectangle_is_the_doorway()
    {
        // A wall at z = 5 in two pieces with a gap between x = -0.5 and 0.5.
        var buffer = Buffer(
            (new Vector3(-5.5f, 0, 5), new Vector3(10, 20, 0.1f)),
            (new Vector3(5.5f, 0, 5), new Vector3(10, 20, 0.1f)));
        var room = new Aabb(new Vector3(0, 0, 8), new Vector3(6, 2, 2.9f));
        Assert.True(buffer.TryGetVisibleRect(room, out var rect));
        // The gap spans about 1/10 of the view's width at that depth: a few of the 64 columns around the middle.
        Assert.InRange(rect.X0, 26, 32);
        Assert.InRange(rect.X1, 31, 37);
        Assert.True(rect.Y1 - rect.Y0 > 10);
        Assert.False(buffer.IsVisible(Box(new Vector3(4, 0, 8))));
    }

    [Fact]
    public void A_wall_does_not_hide_the_room_it_belongs_to()
    {
        // The room's own front wall is flush with its bounds; only nearer walls hide it.
        var buffer = Buffer((new Vector3(0, 0, 5.05f), new Vector3(20, 20, 0.1f)));
        Assert.True(buffer.IsVisible(new Aabb(new Vector3(0, 0, 8), new Vector3(3, 3, 3))));
    }

    [Fact]
    public void A_box_reaching_past_the_camera_is_judged_by_what_shows_in_front()
    {
        // The wall covers the view; a long box beside the eye runs behind the camera and past the wall.
        var behindWall = Buffer((new Vector3(0, 0, 5), new Vector3(40, 40, 0.1f)));
        var hallway = new Aabb(new Vector3(2, 0, 2), new Vector3(0.5f, 1, 6));
        Assert.True(behindWall.IsVisible(hallway));
        var beyond = new Aabb(new Vector3(2, 0, 10), new Vector3(0.5f, 1, 4));
        Assert.False(behindWall.IsVisible(beyond));
    }
}
