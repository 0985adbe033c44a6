/*
 * Checks view culling and the box transform it can be combined with. The frustum is built from a
 * view-projection matrix, and a volume is kept as soon as part of it may be in view.
 */
using System.Numerics;
using Duskhouse.Desktop.Rendering;

namespace Duskhouse.Desktop.Tests.Rendering;

public class FrustumTests
{
    // At the origin looking along +Z, 90 degrees wide and high, depth 1..20.
    private static readonly Frustum View = new(CameraMatrices.For(Vector3.Zero, Quaternion.Identity, 90, 1, 20, 1).ViewProjection);

    /// <summary>
    /// At depth 10 a 90-degree view reaches 10 units to each side. A box at 13 with half size 1
    /// starts at 12 and is dropped; one at 10.5 starts at 9.5 and is kept.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]
    [InlineData(0, 0, -5, 0.5f, false)]     // behind
    [InlineData(0, 0, 0.2f, 0.3f, false)]   // before the near plane
    [InlineData(0, 0, 0.2f, 1f, true)]      // reaching past the near plane
    [InlineData(0, 0, 25, 1f, false)]       // beyond far
    [InlineData(0, 0, 20.5f, 1f, true)]     // straddling far
    [InlineData(13, 0, 10, 1f, false)]      // right of the 45-degree edge
    [InlineData(10.5f, 0, 10, 1f, true)]    // across it
    [InlineData(0, -13, 10, 1f, false)]     // below
    public void Boxes_inside_or_crossing_the_view_are_kept(float x, float y, float z, float half, bool kept)
    {
        // Both overloads, box and centre with a single size, must agree on each row.
        Assert.Equal(kept, View.Intersects(new Aabb(new Vector3(x, y, z), new Vector3(half))));
        Assert.Equal(kept, View.Intersects(new Vector3(x, y, z), half));
    }

    [Fact]
    public void A_rotated_and_scaled_box_is_bounded_by_its_transformed_corners()
    {
        var box = new Aabb(Vector3.Zero, new Vector3(0.5f));
        // Vectors multiply from the left here, so the box is scaled first, then turned, then
        // moved.
        var m = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(3, 0, 0);
        var t = box.Transform(m);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick the side on X, Y and Z: i = 5 gives (0.5, -0.5, 0.5).
            var corner = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }
        // Both ends must match, so the box has to be tight and not merely large enough.
        Assert.True(Vector3.Distance(min, t.Min) < 1e-4f && Vector3.Distance(max, t.Max) < 1e-4f, $"{t.Min}..{t.Max} vs {min}..{max}");
    }
}
