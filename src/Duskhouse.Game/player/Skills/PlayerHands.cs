using Duskhouse.Platform.Animation;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Player;

/// <summary>The hands' animation events: at the end of a take, and at the moment of the take, back to the held pose.</summary>
public sealed class PlayerHands : Component
{
    public PlayerController? Controller;

    private Animator? _animator;

    protected override void Awake()
    {
        Controller ??= GetComponent<PlayerController>();
        _animator = GetComponent<Animator>() ?? Controller?.Animator;
    }

    public void OnTakeAnimEnd() => KeepPose(0);

    public void OnProcessTake() => KeepPose(1);

    private void KeepPose(int layer)
    {
        if (_animator == null || Controller == null || string.IsNullOrEmpty(Controller.KeepAnim)) return;
        _animator.CrossFade(Controller.KeepAnim, 0.2f, layer);
    }
}
