using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Composition;

/// <summary>A loadable scene: the code that fills it and the installers of its scope, in the order they run.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build, IReadOnlyList<Type> Installers);
