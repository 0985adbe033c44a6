using Duskhouse.AI;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Hazards;

/// <summary>
/// What a hazard does when it fires, written in content (which cannot wire events): objects shown and hidden, a
/// sound at the object, a noise the monster hears. Code listens to <see cref="Invoked"/>.
/// </summary>
public sealed class HazardAction : Component
{
    public SceneObject[] Show = Array.Empty<SceneObject>();
    public SceneObject[] Hide = Array.Empty<SceneObject>();
    /// <summary>A clip of content/audio/clips.yaml played at the object; empty for none.</summary>
    public string Sound = "";
    public float Volume = 1f;
    /// <summary>A noise made on behalf of the player; may be none.</summary>
    public InteractFillAngry? FillAngry;

    private AudioClip? _sound;

    public event Action? Invoked;

    public void Construct(AudioClipLibrary clips) => _sound = HazardSound.Find(clips, Sound, this, nameof(Sound));

    /// <summary>How many things it does; the diagnostics count them.</summary>
    public int ListenerCount => Show.Length + Hide.Length + (Sound.Length > 0 ? 1 : 0) + (FillAngry != null ? 1 : 0) + (Invoked?.GetInvocationList().Length ?? 0);

    public void Invoke()
    {
        foreach (var o in Show)
            if (o != null && !o.IsDestroyed) o.SetActive(true);
        foreach (var o in Hide)
            if (o != null && !o.IsDestroyed) o.SetActive(false);
        if (_sound != null) AudioSource.PlayClipAtPoint(Scene, _sound, Transform.Position, Volume);
        FillAngry?.Trigger(HazardSound.Player(Scene));
        Invoked?.Invoke();
    }
}
