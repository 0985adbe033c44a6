using Duskhouse.Platform.Audio;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Shared;

namespace Duskhouse.AI;

/// <summary>
/// The monster's voice, and what of it a player can act on: a rasping breath heard from the side it is on, a scream
/// when a chase starts, a snarl and a thud with each blow, and a low drone, heard everywhere alike, that swells
/// while it hunts close by and most while it chases. How far and loud these carry is the difficulty's
/// (<see cref="Tells"/>); the steps themselves are the feet's (<see cref="AnimActionLogic"/>). Clips are named in
/// content (content/audio).
/// </summary>
public sealed class MonsterSounds : Component
{
    public const string EffectsGroup = "Effects";
    public const string DroneGroup = "Near";

    public string BreathClip = "monster_breath";
    public string ScreamClip = "monster_scream";
    public string GrowlClip = "monster_growl";
    public string HitClip = "monster_hit";
    public string SlamClip = "door_slam";
    public string DroneClip = "low_drone";
    /// <summary>The ranges and volumes over complexity; the defaults of <see cref="MonsterTells"/> without one.</summary>
    public MonsterTells? Tells;
    /// <summary>A new chase within this many seconds of the last scream stays silent.</summary>
    public float ScreamCooldown = 12f;

    private AudioSource? _body;
    private AudioSource? _breath;
    private AudioSource? _drone;
    private AudioClip? _scream, _growl, _hit, _slam;
    private MonsterAI? _monster;
    private float _lastScream = float.NegativeInfinity;
    private bool _subscribed;
    private float _droneLevel;
    private float _droneRange = 14f, _droneVolume = 0.6f;
    private MonsterTells _tells = null!;

    private AudioClipLibrary? _clips;

    /// <summary>The application's sound table.</summary>
    public void Construct(AudioClipLibrary clips) => _clips = clips;

    /// <summary>Game time of the last scream; negative infinity before the first.</summary>
    public float LastScreamTime => _lastScream;
    /// <summary>Where a step falls silent, at this game's complexity.</summary>
    public float StepRange { get; private set; } = 22f;
    public float StepVolume { get; private set; } = 0.9f;
    /// <summary>The drone's volume now, 0 while the monster is away or far.</summary>
    public float DroneLevel => _droneLevel;
    public AudioSource? Drone => _drone;

    protected override void Awake()
    {
        var clips = _clips ?? throw new InvalidOperationException($"{nameof(MonsterSounds)} on '{SceneObject.Name}' woke without a sound table: it is injected by the scope.");
        _tells = Tells ?? new MonsterTells();
        _scream = clips.Find(ScreamClip);
        _growl = clips.Find(GrowlClip);
        _hit = clips.Find(HitClip);
        _slam = clips.Find(SlamClip);
        _body = Source("Body", 0.1f, EffectsGroup);
        _breath = Source("Breath", 2.1f, EffectsGroup);
        _breath.Clip = clips.Find(BreathClip);
        _breath.Loop = true;
        _drone = Source("Drone", 1f, DroneGroup);
        _drone.SpatialBlend = 0f;
        _drone.Clip = clips.Find(DroneClip);
        _drone.Loop = true;
        _drone.Volume = 0f;
        _monster = GetComponent<MonsterAI>();
    }

    private AudioSource Source(string name, float height, string group)
    {
        var o = Scene.CreateObject(name, Transform);
        o.Transform.LocalPosition = new System.Numerics.Vector3(0, height, 0);
        var s = o.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.SpatialBlend = 1f;
        s.MinDistance = 1f;
        s.RolloffMode = AudioRolloffMode.Linear;
        // Scenes without the game's mixer play the monster ungrouped rather than warn about it.
        if (Scene.GetModule<AudioScene>().FindGroup(group) != null) s.OutputGroup = group;
        return s;
    }

    protected override void Start()
    {
        ApplyTells();
        if (_breath is { Clip: not null }) _breath.Play();
        if (_monster?.AttackLogic == null) return;
        _subscribed = true;
        _monster.AttackLogic.OnAngry += OnAngry;
    }

    /// <summary>Takes the ranges and volumes from the tells at the game's complexity level.</summary>
    public void ApplyTells()
    {
        var level = _monster?.ComplexityLevel ?? 0;
        StepRange = _tells.StepRangeCurve.Evaluate(level);
        StepVolume = _tells.StepVolumeCurve.Evaluate(level);
        if (_breath != null)
        {
            _breath.MaxDistance = _tells.BreathRangeCurve.Evaluate(level);
            _breath.Volume = _tells.BreathVolumeCurve.Evaluate(level);
        }
        if (_body != null) _body.MaxDistance = StepRange;
        _droneRange = _tells.DroneRangeCurve.Evaluate(level);
        _droneVolume = _tells.DroneVolumeCurve.Evaluate(level);
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _monster?.AttackLogic != null) _monster.AttackLogic.OnAngry -= OnAngry;
    }

    protected override void Update()
    {
        var drone = _drone;
        if (drone?.Clip == null) return;
        var target = DroneTarget();
        var step = _tells.DroneFade * Scene.Time.DeltaTime;
        _droneLevel = _droneLevel < target ? MathF.Min(target, _droneLevel + step) : MathF.Max(target, _droneLevel - step);
        drone.Volume = _droneLevel;
        drone.Pitch = _droneVolume > 0 ? 1f + (_tells.DronePitchRise - 1f) * (_droneLevel / _droneVolume) : 1f;
        if (_droneLevel > 0 && !drone.IsPlaying) drone.Play();
        else if (_droneLevel <= 0 && drone.IsPlaying) drone.Stop();
    }

    // Heard only while the monster is in the house and the player alive: louder the nearer, fullest in a chase.
    private float DroneTarget()
    {
        var monster = _monster;
        var player = monster?.Player;
        if (monster == null || player == null || !monster.Enabled || player.IsDied || _droneRange <= 0) return 0f;
        var d = System.Numerics.Vector3.Distance(player.Transform.Position, monster.CenterPosition);
        var closeness = Math.Clamp(1f - d / _droneRange, 0f, 1f);
        var share = monster.AttackLogic is { IsAngry: true } ? 1f : _tells.DroneCalmShare;
        return _droneVolume * closeness * share;
    }

    private void OnAngry(MonsterAI monster) => Scream();

    public void Scream()
    {
        var now = Scene.Time.Time;
        if (now - _lastScream < ScreamCooldown || _scream == null) return;
        _lastScream = now;
        // From the body, which carries as far as the steps: a chase is announced through the walls.
        _body?.PlayOneShot(_scream, 1f);
    }

    // Animation events of the monster's clips.
    public void OnScream() => Scream();

    public void OnSlam()
    {
        if (_slam != null) _body?.PlayOneShot(_slam, 1f);
    }

    public void ProcessAttack()
    {
        if (_growl != null) _breath?.PlayOneShot(_growl, 0.9f);
        if (_hit != null) _body?.PlayOneShot(_hit, 0.8f);
    }
}
