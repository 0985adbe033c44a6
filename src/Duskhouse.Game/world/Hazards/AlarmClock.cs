using Duskhouse.AI;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;
using Duskhouse.Player;

namespace Duskhouse.Hazards;

/// <summary>
/// A wind-up clock the player sets to lure the monster: it ticks down <see cref="Timer"/> seconds, then rings for
/// <see cref="AlarmDuration"/> and sends the monster to <see cref="TriggerPosition"/>. Interacting with it while it
/// rings silences it.
/// </summary>
public sealed class AlarmClock : Component, IContentChecked, IInteractPrompt
{
    public const string SetPromptKey = "hud.action.set_alarm";
    public const string SilencePromptKey = "hud.action.silence_alarm";
    public const string TickingPromptKey = "hud.action.alarm_ticking";

    /// <summary>Seconds from setting to ringing.</summary>
    public float Timer = 10f;
    public float AlarmDuration = 10f;
    public string AlarmSound = "";
    public string TickSound = "";
    public string SetupSound = "";
    /// <summary>Where the monster is sent; the clock itself when none.</summary>
    public Transform? TriggerPosition;

    private AudioSource? _source;
    private AudioClip? _alarm, _tick, _setup;
    private float _timer;
    private MonsterAI? _monster;
    private bool _isAlarm;
    private Tween? _pending;

    public bool IsAlarm => _isAlarm;
    public bool IsCounting => _timer > 0;
    public float TimeLeft => _timer;

    public void Construct(MonsterAI? monsterAI, AudioClipLibrary clips)
    {
        _monster = monsterAI;
        _alarm = HazardSound.Find(clips, AlarmSound, this, nameof(AlarmSound));
        _tick = HazardSound.Find(clips, TickSound, this, nameof(TickSound));
        _setup = HazardSound.Find(clips, SetupSound, this, nameof(SetupSound));
    }

    public void CheckContent(Action<string, string> report)
    {
        if (!(Timer > 0)) report(nameof(Timer), $"the countdown must last a while, got {Timer} s.");
        if (!(AlarmDuration > 0)) report(nameof(AlarmDuration), $"the alarm must ring a while, got {AlarmDuration} s.");
        if (SceneObject.GetComponent<AudioSource>() == null) report(nameof(AudioSource), "an alarm clock needs an AudioSource on its object to tick and ring.");
    }

    protected override void Awake() => _source = GetComponent<AudioSource>();

    public string PromptKey => _isAlarm ? SilencePromptKey : _timer > 0 ? TickingPromptKey : SetPromptKey;

    public void Interact(PlayerController controller)
    {
        if (_isAlarm)
        {
            Disable();
            return;
        }
        if (_timer > 0) return;
        _timer = Timer;
        HazardSound.PlayAt(this, _setup);
        Replace(Scene.Tweens().DelayedCall(_setup?.Length ?? 0f, () =>
        {
            // Still counting: a short timer may already have rung over the wind-up.
            if (_timer > 0 && !_isAlarm) Play(_tick);
        }));
    }

    protected override void Update()
    {
        if (_timer <= 0) return;
        _timer -= Scene.Time.DeltaTime;
        if (_timer <= 0) TriggerAlarm();
    }

    public void TriggerAlarm()
    {
        _timer = 0;
        _isAlarm = true;
        Play(_alarm);
        var target = (TriggerPosition ?? Transform).Position;
        _monster?.AttackLogic?.MoveToTarget(target);
        Replace(Scene.Tweens().DelayedCall(AlarmDuration, Disable));
    }

    public void Disable()
    {
        _isAlarm = false;
        Replace(null);
        _source?.Stop();
    }

    private void Play(AudioClip? clip)
    {
        if (_source == null) return;
        _source.Stop();
        _source.Clip = clip;
        _source.Loop = true;
        if (clip != null) _source.Play();
    }

    // One pending call at a time: a silenced alarm's end must not cut the next ring short.
    private void Replace(Tween? next)
    {
        _pending?.Kill();
        _pending = next;
    }

    protected override void OnDestroy() => _pending?.Kill();
}
