using System.Numerics;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Weapons;

/// <summary>Weapon clips by name (content/audio/clips.yaml), played at the weapon or at a hit.</summary>
internal static class WeaponSounds
{
    public static void Play(Component at, AudioClipLibrary? clips, string name, Vector3? position = null, float volume = 1f)
    {
        if (clips == null || string.IsNullOrEmpty(name)) return;
        if (clips.Find(name) is not { } clip) return;
        at.Scene.GetModule<AudioScene>().PlayClipAtPoint(clip, position ?? at.Transform.Position, volume);
    }

    /// <summary>A named clip must exist: a misspelt name is a content fault, reported with the object and field.</summary>
    public static void Check(Component owner, AudioClipLibrary clips, string field, string name)
    {
        if (!string.IsNullOrEmpty(name) && clips.Find(name) == null)
            throw new InvalidOperationException($"{owner.GetType().Name} on '{owner.Name}': {field} names the clip '{name}', which content/audio/clips.yaml does not define.");
    }

    public static string Pick(IReadOnlyList<string> names, Platform.Mathematics.RandomService? random)
    {
        if (names.Count == 0) return "";
        return names[random?.Range(0, names.Count) ?? 0];
    }
}
