/*
 * Builds AudioMixer objects from YAML, read from a file or given as a string. Both entry points
 * end in Read, which takes the mixers in file order and adds their groups one at a time. Each
 * check sees just the groups added so far, and the first failure throws, so a caller gets the
 * complete list or none of it.
 */
namespace Duskhouse.Platform.Audio;

/// <summary>The mixers described in a content file (content/audio/mixers.yaml): groups in order, each under a parent, some exposed by name.</summary>
public static class AudioMixerLibrary
{
    public static IReadOnlyList<AudioMixer> Load(string path, string? displayName = null) => Read(YamlMap.LoadFile(path, displayName ?? path));

    public static IReadOnlyList<AudioMixer> Parse(string yaml, string displayName) => Read(YamlMap.Parse(yaml, displayName));

    private static List<AudioMixer> Read(YamlMap file)
    {
        var mixers = new List<AudioMixer>();
        foreach (var (name, m) in file.NamedMaps("mixers", "mixer"))
        {
            var mixer = new AudioMixer(name);
            foreach (var g in m.MapList("groups"))
            {
                var groupName = g.String("name");
                var parent = g.OptionalString("parent");
                if (mixer.Groups.Count == 0 && parent != null) throw g.Error("parent", "the first group is the mixer's root and has no parent");
                if (mixer.FindGroup(groupName) != null) throw g.Error("name", $"group '{groupName}' is listed twice");
                // Looking up the parent among groups already added makes parents come before
                // children, which also rules out cycles and a group naming itself.
                if (parent != null && mixer.FindGroup(parent) == null) throw g.Error("parent", $"no group '{parent}' is listed before this one");
                var exposed = g.OptionalString("exposed");
                // Names are compared within this mixer, so two mixers may expose the same one.
                if (exposed != null && mixer.ExposedParameters.Contains(exposed)) throw g.Error("exposed", $"parameter '{exposed}' is already exposed by another group");
                mixer.AddGroup(groupName, parent, g.Float("volume", 0f, AudioMixer.MinVolume, 20f), exposed);
                g.Done();
            }
            if (mixer.Groups.Count == 0) throw m.Error("groups", "a mixer needs at least its root group");
            m.Done();
            mixers.Add(mixer);
        }
        file.Done();
        return mixers;
    }
}
