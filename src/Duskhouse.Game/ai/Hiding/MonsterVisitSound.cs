using Duskhouse.Platform.Audio;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.AI;

/// <summary>The sound a scripted visit of the monster leaves behind (a music box wound up), played where this object is.</summary>
public sealed class MonsterVisitSound : Component
{
    /// <summary>A clip of content/audio/clips.yaml.</summary>
    public string ClipName = "";
    public float Volume = 1f;

    private AudioClipLibrary? _clips;

    public void Construct(AudioClipLibrary clips) => _clips = clips;

    /// <summary>Message from the visit's deed.</summary>
    public void PlayVisitSound()
    {
        if (_clips == null || !_clips.TryGet(ClipName, out var clip)) return;
        Scene.GetModule<AudioScene>().PlayClipAtPoint(clip, Transform.Position, Volume);
    }
}
