using System.Numerics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;

namespace Duskhouse.UI.Hud;

/// <summary>Scales its object to a size when the scene starts, once or again and again (a pulsing glow).</summary>
public sealed class TweenScale : Component
{
    public float Duration = 1f;
    public Vector3 TargetScale = Vector3.One;
    public bool IsLoop;
    public LoopType LoopType = LoopType.Yoyo;

    protected override void Start()
    {
        var tween = Scene.Tweens().Scale(Transform, TargetScale, Duration);
        if (IsLoop) tween.SetLoops(-1, LoopType);
    }
}
