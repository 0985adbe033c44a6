using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;

namespace Duskhouse.Platform.Tests.Tweening;

/// <summary>A headless world with one scene, stepped in quarter seconds (exact in binary, so timings add up exactly).</summary>
internal sealed class TweenFixture
{
    public const float Dt = 0.25f;

    public TweenFixture()
    {
        World = new World();
        Scene = World.CreateScene("tweens");
        Tweens = Scene.Tweens();
    }

    public World World { get; }
    public Scene Scene { get; }
    public TweenModule Tweens { get; }

    /// <summary>A float the tests tween through a getter and a setter.</summary>
    public float Value;

    public Transform NewTransform(string name = "object") => Scene.CreateObject(name).Transform;

    public FloatTween TweenValue(float end, float duration) => Tweens.To(() => Value, v => Value = v, end, duration);

    public void Frames(int count, float dt = Dt)
    {
        for (var i = 0; i < count; i++) World.Step(dt);
    }
}
