/*
 * Turns mixer YAML, from a file or from text already in memory, into a new list of mixers on each
 * call. Both entry points pass the same private reader to a content source, so they apply the same
 * checks. Groups join their mixer in file order, and each is checked against the groups added so
 * far.
 */
using Duskhouse.Platform.Content;

namespace Duskhouse.Platform.Audio;

/// <summary>The mixers described in a content file (content/audio/mixers.yaml): groups in order, each under a parent, some exposed by name.</summary>
public static class AudioMixerLibrary
{
    /// <summary>The mixers file of a content folder, relative to it.</summary>
    public const string ContentFile = "audio/mixers.yaml";

    public static IReadOnlyList<AudioMixer> Load(string path, string? displayName = null) => ContentSource.ReadFile(path, displayName ?? path).Read(Read);

    public static IReadOnlyList<AudioMixer> Parse(string yaml, string displayName) => new ContentSource(displayName, yaml).Read(Read);

    private static List<AudioMixer> Read(ContentCursor file)
    {
        var mixers = new List<AudioMixer>();
        foreach (var (name, m) in file.NamedMaps("mixers", "mixer"))
        {
            var mixer = new AudioMixer(name);
            foreach (var g in m.MapList("groups"))
            {
                var groupName = g.String("name");
                var parent = g.OptionalString("parent");
                var exposed = g.OptionalString("exposed");
                var volume = g.Float("volume", 0f, AudioMixer.MinVolume, 20f);
                g.Done();
                // The first failing check wins, and a group joins the mixer only when none fails.
                // With Master, Steps (parent Sfx), Sfx in that order, Steps is refused because the
                // lookup of Sfx still finds nothing.
                if (mixer.Groups.Count == 0 && parent != null) g.Error("parent", "the first group is the mixer's root and has no parent");
                else if (mixer.FindGroup(groupName) != null) g.Error("name", $"group '{groupName}' is listed twice");
                else if (parent != null && mixer.FindGroup(parent) == null) g.Error("parent", $"no group '{parent}' is listed before this one");
                else if (exposed != null && mixer.ExposedParameters.Contains(exposed)) g.Error("exposed", $"parameter '{exposed}' is already exposed by another group");
                else if (groupName.Length > 0) mixer.AddGroup(groupName, parent, volume, exposed);
            }
            // Counts groups that were added, not entries listed in the file.
            if (mixer.Groups.Count == 0) m.Error("groups", "a mixer needs at least its root group");
            m.Done();
            mixers.Add(mixer);
        }
        file.Done();
        return mixers;
    }
}
