/*
 * Checks the camera matrices by projecting points whose place on screen is known beforehand. Most
 * go through Ndc, which divides clip coordinates by W. The shared camera is both moved and turned,
 * so a mix-up of axes or of translation and rotation shows, which a camera at the origin could
 * hide.
 */
using System.Numerics;
using Duskhouse.Desktop.Rendering;
using Duskhouse.Platform;

namespace Duskhouse.Desktop.Tests.Rendering;

public class CameraMatricesTests
{
    // A camera at (1, 2, 3) turned 90 degrees to the right: it looks along +X, its right is -Z.
    private static readonly CameraMatrices Turned = CameraMatrices.For(
        new Vector3(1, 2, 3), MathUtil.FromEulerDegrees(new Vector3(0, 90, 0)), 60, 0.1f, 50, 16f / 9f);

    private static Vector3 Ndc(in CameraMatrices m, Vector3 world)
    {
        // W has to be positive before the divide: for a point behind the camera it is negative,
        // and dividing would mirror the point into a plausible position.
        var c = m.ToClip(world);
        Assert.True(c.W > 0, $"{world} should be in front of the camera");
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Fact]
    public void The_cameras_right_is_the_screens_right_and_up_is_up()
    {
        var ahead = new Vector3(6, 2, 3);
        Assert.Equal(0, Ndc(Turned, ahead).X, 4);
        Assert.True(Ndc(Turned, ahead + new Vector3(0, 0, -1)).X > 0.05f, "camera right (-Z) appears on the right");
        Assert.True(Ndc(Turned, ahead + new Vector3(0, 1, 0)).Y > 0.05f, "world up appears up");
        // This point is five units behind the camera, so it uses ToClip directly; Ndc would fail
        // its own assertion.
        Assert.True(Turned.ToClip(new Vector3(-4, 2, 3)).W < 0, "a point behind the camera is behind it");
    }

    [Fact]
    public void Near_and_far_planes_map_to_the_ends_of_the_depth_range()
    {
        // The camera stands at x = 1 and looks along +X, so near 0.1 lies at 1.1 and far 50 at 51.
        // Depth runs from -1 to 1, not from 0.
        Assert.Equal(-1, Ndc(Turned, new Vector3(1.1f, 2, 3)).Z, 3);
        Assert.Equal(1, Ndc(Turned, new Vector3(51, 2, 3)).Z, 3);
    }

    [Fact]
    public void Faces_turned_towards_the_camera_wind_clockwise_on_screen()
    {
        // The 3D pass culls counter-clockwise triangles; outward faces must therefore come out clockwise.
        var cam = CameraMatrices.For(Vector3.Zero, Quaternion.Identity, 60, 0.1f, 50, 1);
        var a = new Vector3(0, 0, 5);
        var b = new Vector3(0, 1, 5);
        var c = new Vector3(1, 0, 5);
        // The cross product is (0, 0, -1), pointing from the triangle back to the camera at the
        // origin.
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), -Vector3.UnitZ) > 0, "the triangle faces the camera");
        var (pa, pb, pc) = (Ndc(cam, a), Ndc(cam, b), Ndc(cam, c));
        // Twice the signed area of the projected triangle. With Y pointing up, a negative value
        // means clockwise.
        var signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
        Assert.True(signedArea < 0, "clockwise on screen");
    }

    /// <summary>
    /// The rows are a zero field of view, a zero near plane, a far plane before the near one, and
    /// an aspect of zero and of NaN. Only finite coordinates in front of the camera are asked for,
    /// not particular values.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 50f, 1f)]
    [InlineData(60f, 0f, 50f, 1f)]
    [InlineData(60f, 1f, 0.5f, 1f)]
    [InlineData(60f, 0.1f, 50f, 0f)]
    [InlineData(60f, 0.1f, 50f, float.NaN)]
    public void Bad_camera_values_still_give_a_usable_projection(float fov, float near, float far, float aspect)
    {
        var m = CameraMatrices.For(Vector3.Zero, Quaternion.Identity, fov, near, far, aspect);
        var clip = m.ToClip(new Vector3(0, 0, 2));
        Assert.True(float.IsFinite(clip.X) && float.IsFinite(clip.Z) && clip.W > 0);
    }
}
