using Duskhouse.Platform.Audio;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Dev.Demo;

/// <summary>Gives a gallery rig a voice: footsteps on the walk cycle's events and a slam when an attack lands.</summary>
internal sealed class RigSounds : Component
{
    public AudioClip? Footstep;
    public AudioClip? Impact;

    private AudioSource? _source;

    protected override void Start() => _source = GetComponent<AudioSource>();

    // Animation events.
    private void OnWalkStep(int foot) => _source?.PlayOneShot(Footstep, foot == 0 ? 0.8f : 0.7f);

    private void ProcessAttack()
    {
        if (Impact != null) AudioSource.PlayClipAtPoint(Scene, Impact, Transform.Position + Transform.Forward * 0.8f, 0.6f);
    }

    private void EndAttack() { }
}
