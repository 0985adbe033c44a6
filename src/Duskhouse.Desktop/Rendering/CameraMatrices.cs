using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// View and projection of a scene camera, in System.Numerics' row-vector convention (clip = v * View * Projection).
/// The game's world is +Z forward with +X to the right; OpenGL looks down -Z. The view therefore mirrors Z,
/// which also mirrors triangle winding on screen: front faces (those whose cross(b - a, c - a) points out)
/// appear clockwise, so the 3D pass culls OpenGL's "front" (counter-clockwise) faces.
/// </summary>
public readonly struct CameraMatrices
{
    public CameraMatrices(Matrix4x4 view, Matrix4x4 projection, Vector3 position)
    {
        View = view;
        Projection = projection;
        ViewProjection = view * projection;
        Position = position;
    }

    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }
    public Vector3 Position { get; }

    public static CameraMatrices For(Camera camera, float aspect) =>
        For(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, aspect);

    public static CameraMatrices For(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float near, float far, float aspect)
    {
        // Guard against values a content file or a resize can produce, so one bad camera cannot blank the frame with NaNs.
        var fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f);
        near = near > 0 ? near : 0.01f;
        far = far > near ? far : near + 1f;
        aspect = aspect > 0 && float.IsFinite(aspect) ? aspect : 1f;

        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var worldToCamera);
        var view = worldToCamera * Matrix4x4.CreateScale(1, 1, -1);
        return new CameraMatrices(view, Perspective(fov * MathUtil.Deg2Rad, aspect, near, far), position);
    }

    /// <summary>OpenGL's perspective (depth -1..1 in normalised coordinates), written for row vectors.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewRadians, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewRadians / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Normalised device coordinates of a world point (x right, y up, z -1 near to 1 far); w &lt;= 0 means behind.</summary>
    public Vector4 ToClip(Vector3 world) => Vector4.Transform(new Vector4(world, 1), ViewProjection);
}
