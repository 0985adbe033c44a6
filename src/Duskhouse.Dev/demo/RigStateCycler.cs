using Duskhouse.Platform;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Dev.Demo;

/// <summary>Walks its animator through a list of states, cross-fading to the next every few seconds.</summary>
internal sealed class RigStateCycler : Component
{
    /// <summary>State names; "walk", "run" and "idle" go through the locomotion blend by "Speed".</summary>
    public string[] States = { "idle", "walk", "run", "attack", "hit", "crouch", "fall" };
    public float SecondsPerState = 2.5f;
    public float FadeSeconds = 0.3f;
    /// <summary>Start part-way through the list so neighbouring rigs do not move in step.</summary>
    public int FirstState;

    private Animator? _animator;
    private int _index;
    private float _timer;
    private float _speedTarget;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _index = FirstState % States.Length;
        Enter();
    }

    protected override void Update()
    {
        if (_animator == null) return;
        var dt = Scene.Time.DeltaTime;
        _animator.SetFloat("Speed", MathUtil.MoveTowards(_animator.GetFloat("Speed"), _speedTarget, dt * 2f));
        _timer -= dt;
        if (_timer > 0) return;
        _index = (_index + 1) % States.Length;
        Enter();
    }

    private void Enter()
    {
        if (_animator == null) return;
        _timer = SecondsPerState;
        var state = States[_index];
        _animator.SetBool("Crouch", false);
        switch (state)
        {
            case "idle" or "walk" or "run":
                _speedTarget = state switch { "walk" => 1f, "run" => 2f, _ => 0f };
                _animator.CrossFadeInFixedTime("Movement", FadeSeconds, 0);
                break;
            case "crouch":
                _speedTarget = 0;
                _animator.SetBool("Crouch", true);
                break;
            case "hit":
                _animator.SetTrigger("Hit");
                break;
            default:
                _speedTarget = 0;
                _animator.CrossFadeInFixedTime(state, FadeSeconds, 0, 0f);
                break;
        }
    }
}
