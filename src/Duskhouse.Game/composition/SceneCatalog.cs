using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Composition;

/// <summary>The scenes the game can load by name (`--scene NAME`), each with the code that fills it.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    public void Build(string name, Scene scene)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new ArgumentException($"Unknown scene '{name}'; known scenes: {string.Join(", ", _builders.Keys)}.", nameof(name));
        build(scene);
    }
}
