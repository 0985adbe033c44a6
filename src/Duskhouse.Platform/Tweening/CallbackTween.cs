namespace Duskhouse.Platform.Tweening;

/// <summary>A point in a sequence where a callback runs, each time the sequence plays forward past it.</summary>
public sealed class CallbackTween : Tween
{
    internal CallbackTween(Action callback) : base(0f) => CompleteCallback = callback ?? throw new ArgumentNullException(nameof(callback));

    protected override void Render(float t) { }
}
