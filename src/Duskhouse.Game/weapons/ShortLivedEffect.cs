using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Weapons;

/// <summary>
/// A flash or a splash made by a shot: its light shines for a few frames only (a muzzle flash lights the room for a
/// frame, not for a moment), its shapes linger a little longer, then it is gone.
/// </summary>
public sealed class ShortLivedEffect : Component
{
    /// <summary>Frames the lights stay on.</summary>
    public int LightFrames = 1;
    /// <summary>Seconds until the effect is destroyed.</summary>
    public float Duration = 0.08f;
    /// <summary>How much the shapes grow over their life (a splash spreads).</summary>
    public float Grow = 1f;

    private int _frames;
    private float _age;
    private System.Numerics.Vector3 _startScale;

    protected override void Start() => _startScale = Transform.LocalScale;

    protected override void Update()
    {
        _frames++;
        if (_frames > LightFrames)
            foreach (var light in SceneObject.GetComponentsInChildren<Light>())
                light.Enabled = false;
        _age += Scene.Time.DeltaTime;
        if (Duration > 0 && Grow != 1f) Transform.LocalScale = _startScale * (1f + (Grow - 1f) * MathF.Min(_age / Duration, 1f));
        if (_age >= Duration) SceneObject.Destroy();
    }
}
