using Duskhouse.Interactables;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>
/// The item catalogue: every kind by identifier, and the maker of their scene objects. Bound in the application
/// scope and again, as a fresh copy, in the game scene's scope, whose scene the objects it makes belong to.
/// </summary>
public sealed class ObjectInfoProvider : ContentAsset
{
    [Serialized] private List<ObjectInfo> _data = new();

    private Dictionary<string, ObjectInfo>? _objectMap;
    private DiContainer? _container;

    /// <summary>Every kind of the catalogue, in catalogue order.</summary>
    public IReadOnlyList<ObjectInfo> Data => _data;

    /// <summary>A catalogue made in code (tests, tools); the game's comes from content.</summary>
    public static ObjectInfoProvider Create(string id, IEnumerable<ObjectInfo> kinds) => new() { Id = id, _data = kinds.ToList() };

    public void Construct(DiContainer container)
    {
        _container = container;
        _objectMap = BuildMap(_data, Id);
        // Objects the scene file placed may wake before the scope reaches them; an object is injected only once.
        if (container.Scene is { } scene)
            foreach (var interactable in scene.FindComponents<InteractableObject>(includeInactive: true))
                container.Inject(interactable);
    }

    /// <summary>A fresh copy for a scope: the same kinds, its own scope.</summary>
    public ObjectInfoProvider CreateCopy()
    {
        var copy = (ObjectInfoProvider)MemberwiseClone();
        copy._data = new List<ObjectInfo>(_data);
        copy._objectMap = null;
        copy._container = null;
        return copy;
    }

    /// <summary>The kind with this identifier, or none.</summary>
    public ObjectInfo? GetInfo(string? identifier)
    {
        if (identifier == null) return null;
        _objectMap ??= BuildMap(_data, Id);
        return _objectMap.GetValueOrDefault(identifier);
    }

    /// <summary>
    /// Makes the kind's scene object through the scope (so it is injected) at the template's own position; the
    /// caller places it.
    /// </summary>
    public SceneObject SpawnItem(ObjectInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var item = SpawnObject(info.Template);
        if (item.GetComponent<InteractableObject>() is { } interactable) interactable.Info = info;
        return item;
    }

    /// <summary>Makes any template's scene object through the scope.</summary>
    public SceneObject SpawnObject(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_container == null) throw new InvalidOperationException($"{this} is not constructed: it has no scope to make objects in.");
        return _container.InstantiateTemplate(template);
    }

    protected override void CheckContent(Action<string, string> report)
    {
        var seen = new Dictionary<string, ObjectInfo>(StringComparer.Ordinal);
        for (var i = 0; i < _data.Count; i++)
        {
            var info = _data[i];
            if (info == null)
            {
                report(nameof(_data), $"entry {i} names no item kind");
                continue;
            }
            if (seen.TryGetValue(info.Identifier, out var first))
                report(nameof(_data), first == info
                    ? $"item kind '{info.Id}' is listed twice"
                    : $"item kinds '{first.Id}' and '{info.Id}' share the Identifier '{info.Identifier}'");
            else
                seen.Add(info.Identifier, info);
        }
    }

    private static Dictionary<string, ObjectInfo> BuildMap(List<ObjectInfo> data, string id)
    {
        var map = new Dictionary<string, ObjectInfo>(data.Count, StringComparer.Ordinal);
        foreach (var info in data)
        {
            if (info == null) throw new InvalidOperationException($"ObjectInfoProvider '{id}': {nameof(_data)} holds an empty entry.");
            if (!map.TryAdd(info.Identifier, info) && map[info.Identifier] != info)
                throw new InvalidOperationException($"ObjectInfoProvider '{id}': item kinds '{map[info.Identifier].Id}' and '{info.Id}' share the Identifier '{info.Identifier}'.");
        }
        return map;
    }
}
