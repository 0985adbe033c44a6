using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Desktop.DevCamera;

/// <summary>
/// Moves a transform like a free-flying first-person camera: mouse right turns right, mouse up looks up,
/// forward follows the view, up is the world's up. Pitch stops short of straight up or down so the view never flips.
/// </summary>
public sealed class FlyCamera
{
    public const float MaxPitch = 89f;

    private Transform? _target;
    private float _yaw;
    private float _pitch;

    /// <summary>Units per second.</summary>
    public float Speed { get; set; } = 3f;
    public float FastMultiplier { get; set; } = 3f;
    /// <summary>Degrees per pixel of mouse motion.</summary>
    public float LookSensitivity { get; set; } = 0.15f;

    public float Yaw => _yaw;
    public float Pitch => _pitch;

    public void Update(Transform target, in FlyInput input, float deltaTime)
    {
        if (target != _target)
        {
            // Start from where the camera already looks, so taking it over does not jump.
            var f = target.Forward;
            _yaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
            _pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathUtil.Rad2Deg;
            _target = target;
        }

        _yaw = MathUtil.Repeat360(_yaw + input.Look.X * LookSensitivity);
        _pitch = Math.Clamp(_pitch + input.Look.Y * LookSensitivity, -MaxPitch, MaxPitch);
        var rotation = MathUtil.FromEulerDegrees(new Vector3(_pitch, _yaw, 0));

        var move = input.Move;
        if (move.LengthSquared() > 1) move = Vector3.Normalize(move);
        var speed = Speed * (input.Fast ? FastMultiplier : 1f) * deltaTime;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var position = target.Position + (right * move.X + Vector3.UnitY * move.Y + forward * move.Z) * speed;
        target.SetPositionAndRotation(position, rotation);
    }
}
