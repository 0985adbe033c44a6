using Duskhouse.Platform.Injection;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Composition;

/// <summary>The scenes the game can load by name (`--scene NAME`), each with the code that fills it and its installers.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, SceneDefinition> _scenes = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _scenes.Keys;

    /// <summary>Registers or replaces a scene. A scene without installers still gets a scope, with no bindings of its own.</summary>
    public void Register(string name, Action<Scene> build, params Type[] installers)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        foreach (var t in installers)
            if (!typeof(IInstaller).IsAssignableFrom(t))
                throw new ArgumentException($"Scene '{name}': {t.Name} is not an installer.", nameof(installers));
        _scenes[name] = new SceneDefinition(name, build, installers.ToArray());
    }

    public bool Contains(string name) => _scenes.ContainsKey(name);

    public SceneDefinition Get(string name) =>
        _scenes.TryGetValue(name, out var definition)
            ? definition
            : throw new UnknownSceneException(name, _scenes.Keys.ToList());

    /// <summary>Fills a scene without its scope, for tools that only want the objects.</summary>
    public void Build(string name, Scene scene) => Get(name).Build(scene);
}
