using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Content;

/// <summary>The objects built for one scope (a scene file, or one copy of a template) while a file is built.</summary>
internal sealed class BuildScope
{
    /// <summary>For values that refer to no object of a file (assets, transforms).</summary>
    public static readonly BuildScope None = new();

    public Dictionary<ObjectDesc, SceneObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);
}
