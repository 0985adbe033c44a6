using System.Numerics;
using Duskhouse.Desktop.Hosting;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Raylib_cs;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// Texts standing in the world (a digit on a note, a projected code, a keypad's display), drawn over the 3D view
/// where they are: at their size for the distance, only from their front, not through walls, and faded with
/// distance as the fog fades the room.
/// </summary>
public sealed class WorldTextLayer : IDesktopLayer
{
    /// <summary>Beyond this distance a text is not drawn.</summary>
    public float MaxDistance = 7f;

    private int? _wallMask;

    // After the 3D scene, before the UI.
    public int Order => 150;

    public void Load(DesktopContext context) { }

    /// <summary>Walls and furniture hide a text; the player's own body, the monster and trigger volumes do not.</summary>
    private static int WallMask()
    {
        var mask = Layers.Everything;
        foreach (var name in new[] { "Triggers", "TransparentPhysics", "Pawn", "Monster", "FirstPerson" })
            if (Layers.NameToLayer(name) is var l and >= 0) mask &= ~(1 << l);
        return mask;
    }

    public void BeforeStep(DesktopContext context) { }

    public void AfterStep(DesktopContext context) { }

    public void Draw3D(DesktopContext context) { }

    public void Draw2D(DesktopContext context)
    {
        var scene = context.Scene;
        var texts = scene?.FindModule<RenderScene>()?.Texts;
        if (scene == null || texts == null || texts.Count == 0 || context.Camera == null) return;
        var physics = scene.FindModule<PhysicsScene>();
        _wallMask ??= WallMask();
        var eye = context.CameraPosition;
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.Text.Length == 0 || !t.SceneObject.ActiveInHierarchy) continue;
            var at = t.Transform.Position;
            var toEye = eye - at;
            var distance = toEye.Length();
            if (distance > MaxDistance || distance < 1e-3f) continue;
            // Written on the object's XY plane, read from its +Z side.
            if (Vector3.Dot(t.Transform.Forward, toEye) <= 0) continue;
            if (physics != null && physics.Raycast(eye, -toEye / distance, distance - 0.15f, _wallMask.Value, QueryTriggerInteraction.Ignore)) continue;
            var clip = Vector4.Transform(new Vector4(at, 1), context.ViewProjection);
            if (clip.W <= 1e-4f) continue;
            var x = (clip.X / clip.W * 0.5f + 0.5f) * context.ScreenWidth;
            var y = (0.5f - clip.Y / clip.W * 0.5f) * context.ScreenHeight;
            var size = (int)(t.CharacterSize * t.Transform.LossyScale.Y * context.Projection.M22 / clip.W * context.ScreenHeight * 0.5f);
            if (size < 6) continue;
            var fade = Math.Clamp((MaxDistance - distance) / (MaxDistance * 0.4f), 0f, 1f);
            var c = t.Color;
            var color = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * fade * 255));
            var width = Raylib.MeasureText(t.Text, size);
            Raylib.DrawText(t.Text, (int)x - width / 2, (int)y - size / 2, size, color);
        }
    }

    public void Dispose() { }
}
