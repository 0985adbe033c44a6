using System.Numerics;

namespace Duskhouse.Platform.Rendering;

/// <summary>
/// The volume a camera sees, worked out from its transform and lens alone, so game rules can ask what is in view
/// without a window (the world is +Z forward, +X right, +Y up, as the camera's transform has it).
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 _position;
    private readonly Quaternion _inverseRotation;
    private readonly float _near, _far;
    // Outward normals of the four sides in the camera's own space: a point is inside when its dot with each is <= 0.
    private readonly Vector3 _right, _left, _top, _bottom;

    public ViewFrustum(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        _position = position;
        _inverseRotation = Quaternion.Inverse(Quaternion.Normalize(rotation));
        _near = near > 0 ? near : 0.01f;
        _far = far > _near ? far : _near + 1f;
        var halfV = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * 0.5f * MathUtil.Deg2Rad;
        var a = aspect > 0 && float.IsFinite(aspect) ? aspect : 1f;
        var halfH = MathF.Atan(MathF.Tan(halfV) * a);
        _right = new Vector3(MathF.Cos(halfH), 0, -MathF.Sin(halfH));
        _left = new Vector3(-_right.X, 0, _right.Z);
        _top = new Vector3(0, MathF.Cos(halfV), -MathF.Sin(halfV));
        _bottom = new Vector3(0, -_top.Y, _top.Z);
    }

    /// <summary>The view of <paramref name="camera"/> on a screen of <paramref name="aspect"/> (width over height).</summary>
    public static ViewFrustum Of(Camera camera, float aspect) =>
        new(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

    public Vector3 Position => _position;
    public float Far => _far;

    /// <summary>Whether any part of a sphere is inside.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center - _position, _inverseRotation);
        return p.Z >= _near - radius && p.Z <= _far + radius &&
               Vector3.Dot(_right, p) <= radius && Vector3.Dot(_left, p) <= radius &&
               Vector3.Dot(_top, p) <= radius && Vector3.Dot(_bottom, p) <= radius;
    }

    public bool Contains(Vector3 point) => Intersects(point, 0f);
}
