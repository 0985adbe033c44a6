using System.Numerics;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Player;

/// <summary>
/// The first-person hands: their animator plays the controller's take, and the take's events bring both layers back
/// to the held pose. While a take plays, the hand point dips and rises, so a taken object is seen coming up.
/// </summary>
public sealed class PlayerHands : Component
{
    public const string TakeState = PlayerController.TakeAnimState;

    public PlayerController? Controller;
    /// <summary>The hands' state machine in the animation content.</summary>
    public string ControllerName = "hands";
    /// <summary>How far below and behind its rest the hand point starts a take, in metres.</summary>
    public float TakeDip = 0.14f;

    private AnimationLibrary? _library;
    private Animator? _animator;
    private Transform? _itemPoint;
    private Vector3 _itemRest;
    private static readonly int TakeHash = Animator.StringToHash(TakeState);
    private static readonly int DieHash = Animator.StringToHash("Die");
    private static readonly int RespawnHash = Animator.StringToHash("Respawn");
    private static readonly int EyesClosedId = Animator.StringToHash(EyesClosedCurve);

    /// <summary>The curve the eyelid overlay reads through the controller: shut over a death, opening on a respawn.</summary>
    public const string EyesClosedCurve = "EyesClosed";

    public Animator? Animator => _animator;

    /// <summary>The animation library the hands' state machine comes from; without one, a controller set by hand is used.</summary>
    public void Construct(AnimationLibrary animation) => _library = animation;

    protected override void Awake()
    {
        Controller ??= GetComponentInParent<PlayerController>();
        _animator = GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();
        if (_animator.Controller == null && _library != null) _animator.Controller = _library.Controller(ControllerName);
        if (Controller != null) Controller.Animator ??= _animator;
    }

    protected override void Start()
    {
        _itemPoint = Controller?.ItemTransform;
        if (_itemPoint != null) _itemRest = _itemPoint.LocalPosition;
    }

    public void OnTakeAnimEnd() => KeepPose(0);

    public void OnProcessTake() => KeepPose(1);

    private void KeepPose(int layer)
    {
        if (_animator == null || Controller == null || string.IsNullOrEmpty(Controller.KeepAnim)) return;
        _animator.CrossFade(Controller.KeepAnim, 0.2f, layer);
    }

    protected override void LateUpdate()
    {
        if (_animator is not { HasController: true }) return;
        var state = _animator.GetCurrentAnimatorStateInfo(0);
        var t01 = Math.Clamp(state.NormalizedTime, 0f, 1f);
        _animator.SetFloat(EyesClosedId, state.ShortNameHash == DieHash ? t01 : state.ShortNameHash == RespawnHash ? 1f - t01 : 0f);
        var lowered = 0f;
        if (state.ShortNameHash == TakeHash)
        {
            // Reach down fast, come up eased: the object arrives in view at the grip and settles by the end.
            var up = t01 < 0.3f ? t01 / 0.3f : 1f - (t01 - 0.3f) / 0.7f;
            lowered = up * up * (3f - 2f * up);
        }
        if (_itemPoint != null) _itemPoint.LocalPosition = _itemRest + new Vector3(0, -TakeDip, -TakeDip * 0.5f) * lowered;
    }
}
