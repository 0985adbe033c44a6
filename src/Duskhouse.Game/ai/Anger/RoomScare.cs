using System.Numerics;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.AI;

/// <summary>
/// What a room's scare does when the monster's anger sets it off (the <see cref="RoomHorrorTrigger"/> on the same
/// object): a sound from the spot, and a thing let fall from where it hung (a picture off the wall).
/// </summary>
public sealed class RoomScare : Component
{
    /// <summary>Name of the clip in the sound table; none plays without one.</summary>
    public string Sound = "";
    public float Volume = 1f;
    /// <summary>How far the sound carries.</summary>
    public float SoundRange = 14f;
    /// <summary>A body held still until the scare, then let go.</summary>
    public Rigidbody? Drop;
    /// <summary>The speed the dropped body leaves with, in this object's own axes (+Z away from the wall).</summary>
    public Vector3 Push;

    private AudioClipLibrary _clips = null!;
    private RoomHorrorTrigger? _trigger;
    private AudioSource? _source;
    private AudioClip? _clip;

    public void Construct(AudioClipLibrary clips) => _clips = clips;

    /// <summary>How many times it went off.</summary>
    public int Played { get; private set; }

    protected override void Awake()
    {
        _clip = Sound.Length > 0 ? _clips.Find(Sound) : null;
        if (_clip == null) return;
        var o = Scene.CreateObject("Scare sound", Drop != null ? Drop.Transform : Transform);
        _source = o.AddComponent<AudioSource>();
        _source.PlayOnAwake = false;
        _source.SpatialBlend = 1f;
        _source.RolloffMode = AudioRolloffMode.Linear;
        _source.MinDistance = 1.5f;
        _source.MaxDistance = SoundRange;
        _source.Volume = Volume;
        if (Scene.GetModule<AudioScene>().FindGroup(MonsterSounds.EffectsGroup) != null) _source.OutputGroup = MonsterSounds.EffectsGroup;
    }

    protected override void Start()
    {
        _trigger = GetComponent<RoomHorrorTrigger>();
        if (_trigger != null) _trigger.Action += Play;
    }

    protected override void OnDestroy()
    {
        if (_trigger != null) _trigger.Action -= Play;
    }

    public void Play()
    {
        Played++;
        _source?.PlayOneShot(_clip);
        if (Drop is not { IsAlive: true, IsKinematic: true } body) return;
        body.IsKinematic = false;
        body.Velocity = Transform.TransformDirection(Push);
        body.WakeUp();
    }
}
