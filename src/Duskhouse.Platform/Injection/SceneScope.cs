using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Injection;

/// <summary>
/// A loaded scene together with its scope. Loading builds the scene with its objects held back, runs the scene's
/// installers in order, makes the eager bindings, injects every component of the scene (inactive ones too), and only
/// then lets the scene wake; the scope's services are initialized last. Disposing unloads the scene first, while
/// its services still work, and then discards the scope.
/// </summary>
public sealed class SceneScope : IDisposable
{
    /// <summary>The object that carries scene installers the scene's own content did not place.</summary>
    public const string ContextObjectName = "SceneContext";

    private SceneScope(Scene scene, DiContainer container)
    {
        Scene = scene;
        Container = container;
    }

    public Scene Scene { get; }
    public DiContainer Container { get; }

    /// <param name="installers">
    /// Installer types in the order they run. A component installer is taken from the scene when the scene holds one
    /// (with its configured fields), otherwise added to the context object; a plain installer is built by the scope.
    /// </param>
    /// <param name="beforeInstall">Runs after the scene is built and before its installers (the host adds its own tick sources here).</param>
    public static SceneScope Load(World world, string name, DiContainer? parent, Action<Scene> build, IReadOnlyList<Type> installers,
        Action<Scene>? beforeInstall = null)
    {
        foreach (var t in installers)
            if (!typeof(IInstaller).IsAssignableFrom(t))
                throw new ArgumentException($"Scene '{name}': {t.Name} is listed as an installer but does not implement IInstaller.", nameof(installers));

        var scene = world.CreateScene(name);
        DiContainer? container = null;
        try
        {
            scene.HoldNewObjects();
            build(scene);
            beforeInstall?.Invoke(scene);
            container = new DiContainer(parent, name, scene);
            scene.GetModule<ScopeTicker>().Add(container);
            foreach (var t in installers) container.Install(InstallerFor(scene, container, t));
            container.CreateEagerInstances();
            scene.ReleaseHeldObjects();
            container.Initialize();
            return new SceneScope(scene, container);
        }
        catch
        {
            // Nothing starts half-loaded: the scene and whatever its scope made go together.
            world.UnloadScene(scene);
            try { container?.Dispose(); }
            catch (Exception) { /* the load failure is the one to report */ }
            throw;
        }
    }

    private static IInstaller InstallerFor(Scene scene, DiContainer container, Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) return (IInstaller)container.Instantiate(type);
        foreach (var o in scene.Objects)
            if (o.GetComponent(type) is IInstaller placed) return placed;
        SceneObject? context = null;
        foreach (var o in scene.Objects)
            if (o.Name == ContextObjectName) { context = o; break; }
        context ??= scene.CreateObject(ContextObjectName);
        return (IInstaller)context.AddComponent(type);
    }

    /// <summary>Unloads the scene (its components see their services to the end), then discards the scope.</summary>
    public void Dispose()
    {
        if (Scene.IsLoaded) Scene.World.UnloadScene(Scene);
        Container.Dispose();
    }
}
