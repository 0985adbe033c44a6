/*
 * Checks ViewFrustum against known points and spheres, first with a camera at the origin looking
 * along +Z, then with one moved and turned. The theory rows share one static frustum and vary only
 * the sphere's centre and radius; a radius of 0 tests a bare point.
 */
using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;

namespace Duskhouse.Platform.Tests.Rendering;

public sealed class ViewFrustumTests
{
    // 60 degrees tall on a screen twice as wide as it is high: 5 units ahead it reaches 2.89 up and 5.77 to each side.
    private static readonly ViewFrustum Ahead = new(Vector3.Zero, Quaternion.Identity, 60f, 2f, 0.1f, 20f);

    /// <summary>
    /// At depth 5 the side edge is at 5.77, so x = 6.0 is out by 0.23, about 0.15 measured square
    /// to the slanted side plane; a radius of 0.5 reaches back across it.
    /// </summary>
    [Theory]
    [InlineData("straight ahead", 0f, 0f, 5f, 0f, true)]
    [InlineData("wide to the right, inside the wide screen", 5.5f, 0f, 5f, 0f, true)]
    [InlineData("past the right edge", 6.0f, 0f, 5f, 0f, false)]
    [InlineData("past the right edge, but a sphere reaching in", 6.0f, 0f, 5f, 0.5f, true)]
    [InlineData("as far up as the right point was to the side: above the top", 0f, 5.5f, 5f, 0f, false)]
    [InlineData("just under the top edge", 0f, 2.8f, 5f, 0f, true)]
    [InlineData("behind", 0f, 0f, -5f, 0f, false)]
    [InlineData("nearer than the near plane", 0f, 0f, 0.05f, 0f, false)]
    [InlineData("beyond the far plane", 0f, 0f, 21f, 0f, false)]
    public void A_point_or_sphere_is_in_view_by_the_lens_and_the_screens_shape(string where, float x, float y, float z, float radius, bool inside) =>
        Assert.True(inside == Ahead.Intersects(new Vector3(x, y, z), radius), where);

    [Fact]
    public void The_view_turns_and_moves_with_the_camera()
    {
        // Turned to face +X from (10, 0, 0).
        var view = new ViewFrustum(new Vector3(10, 0, 0), MathUtil.FromEulerDegrees(new Vector3(0, 90, 0)), 60f, 2f, 0.1f, 20f);
        Assert.True(view.Contains(new Vector3(15, 0, 0)));
        Assert.False(view.Contains(new Vector3(5, 0, 0)));
        // Straight ahead for an unturned camera, so this fails if the rotation is ignored.
        Assert.False(view.Contains(new Vector3(10, 0, 5)));
    }
}
