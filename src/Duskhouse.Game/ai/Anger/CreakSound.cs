using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.AI;

/// <summary>
/// The creak a loose board or step gives under the player, whether or not the monster is there to hear it: a player
/// learns which boards to step round before it costs them.
/// </summary>
public sealed class CreakSound : Component, ITriggerReceiver
{
    public string Sound = "board_creak";
    public float Volume = 0.8f;
    public float Range = 10f;
    /// <summary>A board stepped off and on again within this many seconds creaks once.</summary>
    public float Timeout = 1.5f;

    private AudioClipLibrary _clips = null!;
    private AudioSource? _source;
    private AudioClip? _clip;
    private float _last = float.NegativeInfinity;

    public void Construct(AudioClipLibrary clips) => _clips = clips;

    protected override void Awake()
    {
        _clip = _clips.Find(Sound);
        _source = SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _source.PlayOnAwake = false;
        _source.SpatialBlend = 1f;
        _source.RolloffMode = AudioRolloffMode.Linear;
        _source.MaxDistance = Range;
        _source.Volume = Volume;
        if (Scene.GetModule<AudioScene>().FindGroup(MonsterSounds.EffectsGroup) != null) _source.OutputGroup = MonsterSounds.EffectsGroup;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_clip == null || other.GetComponentInParent<PlayerController>() == null) return;
        var now = Scene.Time.Time;
        if (now - _last < Timeout) return;
        _last = now;
        _source?.PlayOneShot(_clip);
    }
}
