using Duskhouse.Platform.Audio;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Shared;

namespace Duskhouse.AI;

/// <summary>
/// The monster's voice: heavy steps on its walk cycle that carry through the house, a rasping breath heard only up
/// close, a scream when a chase starts, a snarl and a thud with each blow. Clips are named in content (content/audio).
/// </summary>
public sealed class MonsterSounds : Component
{
    public string StepClip = "monster_step";
    public string BreathClip = "monster_breath";
    public string ScreamClip = "monster_scream";
    public string GrowlClip = "monster_growl";
    public string HitClip = "monster_hit";
    public string SlamClip = "door_slam";
    /// <summary>Steps stay audible this far away: through a wall or two.</summary>
    public float StepRange = 22f;
    public float BreathRange = 6f;
    public float StepVolume = 0.9f;
    public float BreathVolume = 0.55f;
    /// <summary>A new chase within this many seconds of the last scream stays silent.</summary>
    public float ScreamCooldown = 12f;

    private AudioSource? _steps;
    private AudioSource? _breath;
    private AudioClip? _step, _scream, _growl, _hit, _slam;
    private MonsterAI? _monster;
    private float _lastScream = float.NegativeInfinity;
    private bool _subscribed;

    private AudioClipLibrary? _clips;

    /// <summary>The application's sound table.</summary>
    public void Construct(AudioClipLibrary clips) => _clips = clips;

    /// <summary>Game time of the last scream; negative infinity before the first.</summary>
    public float LastScreamTime => _lastScream;

    protected override void Awake()
    {
        var clips = _clips ?? throw new InvalidOperationException($"{nameof(MonsterSounds)} on '{SceneObject.Name}' woke without a sound table: it is injected by the scope.");
        _step = clips.Find(StepClip);
        _scream = clips.Find(ScreamClip);
        _growl = clips.Find(GrowlClip);
        _hit = clips.Find(HitClip);
        _slam = clips.Find(SlamClip);
        _steps = Source("Steps", StepRange, 2f);
        _breath = Source("Breath", BreathRange, 1f);
        _breath.Clip = clips.Find(BreathClip);
        _breath.Loop = true;
        _breath.Volume = BreathVolume;
        _monster = GetComponent<MonsterAI>();
    }

    private AudioSource Source(string name, float range, float minDistance)
    {
        var o = Scene.CreateObject(name, Transform);
        o.Transform.LocalPosition = new System.Numerics.Vector3(0, name == "Breath" ? 2.1f : 0.1f, 0);
        var s = o.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.SpatialBlend = 1f;
        s.MinDistance = minDistance;
        s.MaxDistance = range;
        s.RolloffMode = AudioRolloffMode.Linear;
        // Scenes without the game's mixer play the monster ungrouped rather than warn about it.
        if (Scene.GetModule<AudioScene>().FindGroup("Effects") != null) s.OutputGroup = "Effects";
        return s;
    }

    protected override void Start()
    {
        if (_breath is { Clip: not null }) _breath.Play();
        if (_monster?.AttackLogic == null) return;
        _subscribed = true;
        _monster.AttackLogic.OnAngry += OnAngry;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _monster?.AttackLogic != null) _monster.AttackLogic.OnAngry -= OnAngry;
    }

    private void OnAngry(MonsterAI monster) => Scream();

    public void Scream()
    {
        var now = Scene.Time.Time;
        if (now - _lastScream < ScreamCooldown || _scream == null) return;
        _lastScream = now;
        _breath?.PlayOneShot(_scream, 1f);
    }

    // Animation events of the monster's clips.
    public void OnWalkStep(int foot) => _steps?.PlayOneShot(_step, foot == 0 ? StepVolume : StepVolume * 0.85f);

    public void OnScream() => Scream();

    public void OnSlam()
    {
        if (_slam != null) _steps?.PlayOneShot(_slam, 1f);
    }

    public void ProcessAttack()
    {
        if (_growl != null) _breath?.PlayOneShot(_growl, 0.9f);
        if (_hit != null) _steps?.PlayOneShot(_hit, 0.8f);
    }
}
