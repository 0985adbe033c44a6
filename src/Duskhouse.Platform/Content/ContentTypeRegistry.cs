using System.Reflection;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Content;

/// <summary>
/// The only place content files get types from: component and asset classes of the registered assemblies, found
/// by short class name (or full name). A short name two registered types share is an error naming both.
/// </summary>
public sealed class ContentTypeRegistry
{
    private readonly List<Assembly> _assemblies = new();
    private readonly Dictionary<string, List<Type>> _components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _assets = new(StringComparer.Ordinal);

    /// <summary>A registry of the platform's own types; the game adds its assembly.</summary>
    public ContentTypeRegistry() => Register(typeof(ContentTypeRegistry).Assembly);

    public IReadOnlyList<Assembly> Assemblies => _assemblies;

    public ContentTypeRegistry Register(Assembly assembly)
    {
        if (_assemblies.Contains(assembly)) return this;
        _assemblies.Add(assembly);
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
            if (t != null) AddType(t);
        return this;
    }

    /// <summary>Registers single types (a test's tiny components) without the rest of their assembly.</summary>
    public ContentTypeRegistry RegisterTypes(params Type[] types)
    {
        foreach (var t in types)
        {
            if (!AddType(t)) throw new ArgumentException($"{t.Name} is not a concrete component or asset type.", nameof(types));
        }
        return this;
    }

    private bool AddType(Type t)
    {
        if (t.IsAbstract || t.ContainsGenericParameters) return false;
        if (typeof(Component).IsAssignableFrom(t)) Add(_components, t);
        else if (typeof(ContentAsset).IsAssignableFrom(t)) Add(_assets, t);
        else return false;
        return true;
    }

    /// <summary>The component type of that name, or null with the reason (unknown, or ambiguous naming both).</summary>
    public Type? FindComponent(string name, out string? error) => Find(_components, name, "component", out error);

    public Type? FindAsset(string name, out string? error) => Find(_assets, name, "asset", out error);

    private static void Add(Dictionary<string, List<Type>> into, Type t)
    {
        foreach (var key in new[] { t.Name, FullName(t) })
        {
            if (!into.TryGetValue(key, out var list)) into[key] = list = new List<Type>();
            if (!list.Contains(t)) list.Add(t);
        }
    }

    // Nested types are written with a dot, as in code.
    private static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    private static Type? Find(Dictionary<string, List<Type>> from, string name, string kind, out string? error)
    {
        if (from.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
            {
                error = null;
                return list[0];
            }
            error = $"{kind} type name '{name}' is ambiguous: {string.Join(" and ", list.Select(FullName))}; write the full name";
            return null;
        }
        var close = from.Keys.Where(k => !k.Contains('.') && string.Equals(k, name, StringComparison.OrdinalIgnoreCase)).ToArray();
        error = close.Length > 0
            ? $"unknown {kind} type '{name}' (did you mean {string.Join(" or ", close)}?)"
            : $"unknown {kind} type '{name}'";
        return null;
    }
}
