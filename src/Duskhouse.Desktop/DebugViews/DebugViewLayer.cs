/*
 * Draws wireframes over the 3D scene while Enabled is set, reading the scene's state without
 * changing it. BeforeStep handles the toggle key, Draw3D gathers the colliders of active objects
 * and outlines each by its shape, and Draw2D adds a label. Navigation is drawn only if the scene
 * has that module, and the mesh only once one exists. Everything is read afresh on each draw, so
 * no cached shapes need updating when objects move.
 */
using System.Numerics;
using Duskhouse.Desktop.Hosting;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;
using Raylib_cs;

namespace Duskhouse.Desktop.DebugViews;

/// <summary>
/// F4 draws what the game cannot see: colliders (green solid, cyan triggers, orange moving bodies), the baked
/// navigation mesh (blue outlines at floor height) and every agent's path (yellow).
/// </summary>
public sealed class DebugViewLayer : IDesktopLayer
{
    private static readonly Raylib_cs.Color SolidColor = new(70, 220, 90, 255);
    private static readonly Raylib_cs.Color TriggerColor = new(60, 200, 230, 255);
    private static readonly Raylib_cs.Color BodyColor = new(240, 150, 40, 255);
    private static readonly Raylib_cs.Color NavColor = new(80, 120, 255, 255);
    private static readonly Raylib_cs.Color PathColor = new(250, 230, 60, 255);
    /// <summary>
    /// Reused by each Draw3D call, which clears it first, so drawing does not create a new list per
    /// frame.
    /// </summary>
    private readonly List<Collider> _colliders = new();

    public int Order => 900;
    /// <summary>Starts on when DUSKHOUSE_DEBUG_VIEW=1, so a screenshot can show it.</summary>
    public bool Enabled { get; set; } = Environment.GetEnvironmentVariable("DUSKHOUSE_DEBUG_VIEW") == "1";

    public void Load(DesktopContext context) { }

    public void BeforeStep(DesktopContext context)
    {
        // Headless is tested first, so no key is queried when there is no window.
        if (!context.Headless && Raylib.IsKeyPressed(KeyboardKey.F4)) Enabled = !Enabled;
    }

    public void AfterStep(DesktopContext context) { }

    public void Draw3D(DesktopContext context)
    {
        if (!Enabled || context.Scene is not { } scene) return;
        _colliders.Clear();
        foreach (var o in scene.Objects)
            if (o.ActiveInHierarchy) o.GetComponents(_colliders);
        foreach (var c in _colliders)
            if (c.Enabled) DrawCollider(c);

        if (scene.FindModule<NavigationScene>() is { } nav)
        {
            if (nav.Mesh is { } mesh) DrawMesh(mesh);
            foreach (var agent in nav.Agents) DrawPath(agent);
        }
    }

    public void Draw2D(DesktopContext context)
    {
        if (Enabled && !context.Headless) Raylib.DrawText("debug view (F4)", 10, context.ScreenHeight - 24, 16, Raylib_cs.Color.LightGray);
    }

    private static void DrawCollider(Collider c)
    {
        // The trigger test comes first, so a trigger on a moving body shows cyan, not orange.
        var color = c.IsTrigger ? TriggerColor : c.AttachedRigidbody != null ? BodyColor : SolidColor;
        var m = c.Transform.LocalToWorld;
        switch (c)
        {
            case BoxCollider box:
                DrawBox(m, box.Center, box.Size, color);
                break;
            case SphereCollider sphere:
            {
                var scale = c.Transform.LossyScale;
                // A sphere stays round under uneven scale, so the largest axis counts. Absolute
                // values allow for mirrored objects: radius 0.5 with scale (1, -3, 2) gives 1.5.
                var r = sphere.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                Raylib.DrawSphereWires(Vector3.Transform(sphere.Center, m), r, 6, 8, color);
                break;
            }
            case CapsuleCollider capsule:
                DrawCapsule(m, capsule.Center, capsule.Radius, capsule.Height, AxisOf(capsule.Direction), color);
                break;
            case CharacterController controller:
                DrawCapsule(m, controller.Center, controller.Radius, controller.Height, Vector3.UnitY, color);
                break;
            default:
            {
                // Collider types without a case of their own are shown by their bounds, an
                // axis-aligned box that may be larger than the shape.
                var b = c.Bounds;
                Raylib.DrawBoundingBox(new BoundingBox(b.Min, b.Max), color);
                break;
            }
        }
    }

    private static Vector3 AxisOf(CapsuleDirection d) => d switch
    {
        CapsuleDirection.X => Vector3.UnitX,
        CapsuleDirection.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    private static void DrawCapsule(Matrix4x4 m, Vector3 center, float radius, float height, Vector3 axis, Raylib_cs.Color color)
    {
        // Distance from the centre to each cap's centre. Height 2 and radius 0.5 give 0.5; a
        // height of at most twice the radius gives 0, so both ends meet and the capsule becomes a
        // sphere.
        var half = MathF.Max(0, height * 0.5f - radius);
        var a = Vector3.Transform(center - axis * half, m);
        var b = Vector3.Transform(center + axis * half, m);
        Raylib.DrawCapsuleWires(a, b, radius, 8, 2, color);
    }

    /// <summary>
    /// Transforms all eight corners before joining them, so the box follows the object's rotation
    /// and scale. An edge is drawn only from the end whose bit is clear, giving 12 lines with none
    /// drawn twice.
    /// </summary>
    private static void DrawBox(Matrix4x4 m, Vector3 center, Vector3 size, Raylib_cs.Color color)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        var h = size * 0.5f;
        // The bits of the index choose the sides: bit 0 is X, bit 1 is Y and bit 2 is Z. Index 5
        // (binary 101) is therefore +X, -Y, +Z.
        for (var i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            p[i] = Vector3.Transform(corner, m);
        }
        // Edges join corners that differ in one bit.
        for (var i = 0; i < 8; i++)
            for (var bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Raylib.DrawLine3D(p[i], p[i | bit], color);
    }

    private static void DrawMesh(NavMeshData mesh)
    {
        // Ids may have gaps, so the loop covers the whole capacity and skips those without a
        // region.
        for (var id = 0; id < mesh.RegionCapacity; id++)
        {
            if (!mesh.TryGetRegion(id, out var r)) continue;
            // Raised slightly above the region's highest point so the floor does not hide the
            // lines; the outline is level even if the region's height varies.
            var y = r.MaxY + 0.03f;
            var a = new Vector3(r.MinX, y, r.MinZ);
            var b = new Vector3(r.MaxX, y, r.MinZ);
            var c = new Vector3(r.MaxX, y, r.MaxZ);
            var d = new Vector3(r.MinX, y, r.MaxZ);
            Raylib.DrawLine3D(a, b, NavColor);
            Raylib.DrawLine3D(b, c, NavColor);
            Raylib.DrawLine3D(c, d, NavColor);
            Raylib.DrawLine3D(d, a, NavColor);
        }
    }

    private static void DrawPath(NavMeshAgent agent)
    {
        var corners = agent.PathCorners;
        if (corners.Count == 0) return;
        var lift = new Vector3(0, 0.08f, 0);
        // Starts at the agent's present position, so the line shows only the route still ahead and
        // leaves out corners already passed.
        var from = agent.Transform.Position + lift;
        // A negative index is treated as the first corner. An index past the end draws no line,
        // leaving just the marker at the destination.
        for (var i = Math.Max(agent.NextCornerIndex, 0); i < corners.Count; i++)
        {
            var to = corners[i] + lift;
            Raylib.DrawLine3D(from, to, PathColor);
            from = to;
        }
        // The last corner exists because an empty path returned earlier.
        Raylib.DrawSphereWires(corners[^1] + lift, 0.12f, 4, 6, PathColor);
    }

    public void Dispose() { }
}
