using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.UI;

/// <summary>
/// The menu's camera drifting slowly about where it was put: a small sway sideways and up and down, and a glance
/// that wanders around the point it looks at, so the room behind the menu feels lived in without pulling the eye.
/// </summary>
public sealed class MenuCameraDrift : Component
{
    /// <summary>The point the camera looks at; it wanders around it by <see cref="LookWander"/>.</summary>
    public Vector3 Target;
    /// <summary>How far the camera sways from where it started, in world units.</summary>
    public Vector3 Sway = new(0.35f, 0.08f, 0.2f);
    public float LookWander = 0.4f;
    /// <summary>Seconds of one slow sway.</summary>
    public float Period = 38f;

    private Vector3 _origin;
    private float _time;

    protected override void Start()
    {
        _origin = Transform.Position;
        Place();
    }

    protected override void Update()
    {
        _time += Scene.Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        var a = _time / Period * MathF.Tau;
        Transform.Position = _origin + new Vector3(MathF.Sin(a) * Sway.X, MathF.Sin(a * 1.7f) * Sway.Y, MathF.Sin(a * 0.6f) * Sway.Z);
        Transform.LookAt(Target + new Vector3(MathF.Sin(a * 0.8f + 1f) * LookWander, MathF.Sin(a * 1.3f) * LookWander * 0.3f, 0));
    }
}
