using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Player;

/// <summary>
/// A slowing trap's hold on the player: walking and crouching speeds cut by a share for a while. A second trap
/// replaces the first rather than stacking on it.
/// </summary>
public sealed class PlayerSlowingDownEffect : Component
{
    private PlayerController? _controller;
    private float _timer;
    private float _decreasedMovementSpeed;
    private float _decreasedSitdownSpeed;

    /// <summary>Seconds left.</summary>
    public float Timer => _timer;

    /// <summary>
    /// Puts the effect on (or renews it): speeds taken earlier are given back first, so the share applies to the
    /// player's own speeds and the timer starts over.
    /// </summary>
    public void Setup(float timer, float speedPercent)
    {
        CancelEffect();
        _controller ??= GetComponent<PlayerController>();
        _timer = timer;
        if (_controller == null) return;
        _decreasedMovementSpeed = _controller.MovementSpeed * speedPercent;
        _decreasedSitdownSpeed = _controller.SitdownMovementSpeed * speedPercent;
        _controller.MovementSpeed -= _decreasedMovementSpeed;
        _controller.SitdownMovementSpeed -= _decreasedSitdownSpeed;
    }

    /// <summary>Slows the player on <paramref name="target"/>, adding the effect when it is not there yet.</summary>
    public static PlayerSlowingDownEffect Apply(SceneObject target, float timer, float speedPercent)
    {
        var effect = target.GetComponent<PlayerSlowingDownEffect>() ?? target.AddComponent<PlayerSlowingDownEffect>();
        effect.Setup(timer, speedPercent);
        return effect;
    }

    protected override void Update()
    {
        _timer -= Scene.Time.DeltaTime;
        if (_timer > 0) return;
        CancelEffect();
        Scene.Destroy(this);
    }

    /// <summary>Gives the taken speeds back; the component stays.</summary>
    public void CancelEffect()
    {
        if (_controller != null)
        {
            _controller.MovementSpeed += _decreasedMovementSpeed;
            _controller.SitdownMovementSpeed += _decreasedSitdownSpeed;
        }
        _decreasedMovementSpeed = 0;
        _decreasedSitdownSpeed = 0;
    }
}
