using Duskhouse.Platform.SceneGraph;
using System.Numerics;

namespace Duskhouse.Dev.Demo;

/// <summary>A door left ajar that a draught moves back and forth about its hinge (this object's origin).</summary>
internal sealed class SwingingDoor : Component
{
    /// <summary>Degrees either way of the rest angle.</summary>
    public float Amplitude = 30f;
    public float RestAngle = -40f;
    public float Period = 7f;

    protected override void Update()
    {
        var t = Scene.Time.Time;
        var angle = RestAngle + Amplitude * MathF.Sin(t * MathF.Tau / Period);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
    }
}
