using Duskhouse.Platform.Audio;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Hazards;

/// <summary>The hazards' small shared look-ups: a clip named in content, the player of the scene.</summary>
public static class HazardSound
{
    /// <summary>The clip called <paramref name="name"/>; none for an empty name. A name the table lacks stops the load.</summary>
    public static AudioClip? Find(AudioClipLibrary clips, string name, Component owner, string field)
    {
        if (name.Length == 0) return null;
        return clips.Find(name) ?? throw new InvalidOperationException(
            $"{owner.GetType().Name} on '{owner.SceneObject.Name}', field {field}: no sound '{name}' in {AudioClipLibrary.ContentFile} " +
            $"(it has: {string.Join(", ", clips.Names)}).");
    }

    /// <summary>The controller of the object tagged "Player", or none.</summary>
    public static PlayerController? Player(Scene scene) =>
        scene.FindWithTag(PlayerTemplate.PlayerTag)?.GetComponent<PlayerController>();

    /// <summary>Plays <paramref name="clip"/> where <paramref name="at"/> stands, when there is one.</summary>
    public static void PlayAt(Component at, AudioClip? clip, float volume = 1f)
    {
        if (clip != null) AudioSource.PlayClipAtPoint(at.Scene, clip, at.Transform.Position, volume);
    }
}
