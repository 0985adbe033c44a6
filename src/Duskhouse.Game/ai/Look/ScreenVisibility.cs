using System.Numerics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;

namespace Duskhouse.AI;

/// <summary>
/// Whether something is on the player's screen, decided by the game: inside the main camera's view, nearer than the
/// fog's end and with nothing of the house between the lens and it. The window's renderer draws the same view, yet
/// rules must not hang on what it drew, or a game without a window would play differently.
/// </summary>
public static class ScreenVisibility
{
    /// <summary>The screen's shape when the scene has no UI to say (a headless scene the size of the default window).</summary>
    public const float DefaultAspect = 16f / 9f;

    // What hides things from the camera: walls, doors and furniture; not people, not trigger volumes, not glass.
    private static int SightMask => LayersHelper.EnvironmentLayer & ~(1 << LayersHelper.FirstPersonIndex);

    /// <summary>The main camera's view and how far it reaches this frame; false when the scene has no camera.</summary>
    public static bool TryGetView(Scene scene, out ViewFrustum view, out float reach)
    {
        var render = scene.FindModule<RenderScene>();
        var camera = render?.MainCamera;
        if (render == null || camera == null || !camera.IsAlive)
        {
            view = default;
            reach = 0;
            return false;
        }
        var ui = scene.FindModule<UISystem>();
        var aspect = ui != null && ui.ScreenHeight > 0 ? ui.ScreenWidth / (float)ui.ScreenHeight : DefaultAspect;
        view = ViewFrustum.Of(camera, aspect);
        // Past the fog's end nothing shows, as the renderer has it.
        reach = render.FogEnd > render.FogStart ? MathF.Min(render.FogEnd, camera.FarClip) : camera.FarClip;
        return true;
    }

    /// <summary>
    /// Whether a sphere round <paramref name="point"/> is in view and the point itself is in plain sight of the lens;
    /// a blocker that belongs to <paramref name="owner"/> (a door seen by its own leaf) does not hide it.
    /// </summary>
    public static bool Sees(Scene scene, in ViewFrustum view, float reach, Vector3 point, float radius, SceneObject? owner = null)
    {
        if (!view.Intersects(point, radius)) return false;
        var offset = point - view.Position;
        var d = offset.Length();
        if (d - radius > reach) return false;
        if (d < 1e-3f) return true;
        var physics = scene.FindModule<PhysicsScene>();
        if (physics == null) return true;
        if (!physics.Raycast(view.Position, offset / d, out var hit, d - 0.02f, SightMask, QueryTriggerInteraction.Ignore)) return true;
        return owner != null && hit.Collider.Transform.IsChildOf(owner.Transform);
    }

    /// <summary>Whether any drawn part of <paramref name="o"/> is on screen: each renderer's middle, sized by its scale.</summary>
    public static bool IsOnScreen(SceneObject o, List<MeshRenderer> scratch)
    {
        if (!TryGetView(o.Scene, out var view, out var reach)) return false;
        scratch.Clear();
        o.GetComponentsInChildren(scratch);
        foreach (var r in scratch)
        {
            if (!r.Enabled || !r.SceneObject.ActiveInHierarchy) continue;
            var t = r.Transform;
            var size = t.LossyScale;
            var radius = 0.5f * MathF.Max(MathF.Abs(size.X), MathF.Max(MathF.Abs(size.Y), MathF.Abs(size.Z)));
            if (Sees(o.Scene, view, reach, t.Position, radius, o)) return true;
        }
        return false;
    }
}
