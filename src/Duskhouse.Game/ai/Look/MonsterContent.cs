using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Audio;
using Duskhouse.Shared;

namespace Duskhouse.AI;

/// <summary>
/// The animation and sound libraries the monster's look and voice are made from, read once per content folder:
/// synthesising the clips is the slow part, and a game loads the monster every time the house loads.
/// </summary>
public static class MonsterContent
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, AnimationLibrary> Animation = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClipLibrary> Clips = new(StringComparer.Ordinal);

    public static AnimationLibrary AnimationFor(string? contentRoot)
    {
        var root = contentRoot ?? ContentLocator.Find();
        lock (Gate)
        {
            if (!Animation.TryGetValue(root, out var library))
                Animation[root] = library = AnimationLibrary.Load(Path.Combine(root, "animation"), "content/animation");
            return library;
        }
    }

    public static AudioClipLibrary ClipsFor(string? contentRoot)
    {
        var root = contentRoot ?? ContentLocator.Find();
        lock (Gate)
        {
            if (!Clips.TryGetValue(root, out var library))
                Clips[root] = library = AudioClipLibrary.Load(Path.Combine(root, "audio", "clips.yaml"), "content/audio/clips.yaml");
            return library;
        }
    }
}
