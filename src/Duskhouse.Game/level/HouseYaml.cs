using System.Collections;
using System.Reflection;
using Duskhouse.Platform.Content;

namespace Duskhouse.Level;

/// <summary>
/// Reads a house or furniture file into its description types through the content cursor: keys are the
/// properties' names in camelCase (those with a public setter), values are read as the property's type, and nothing
/// in a file picks a type. An object with an id is named by it in errors ("room 'hall'"), a template by its key.
/// </summary>
internal static class HouseYaml
{
    /// <summary>
    /// Filled by PropertiesOf on first use of a type and guarded by its lock. A stored map is not
    /// changed afterwards, so callers read it outside the lock.
    /// </summary>
    private static readonly Dictionary<Type, Dictionary<string, PropertyInfo>> Properties = new();

    /// <summary>The file's description, or null for an empty file; every problem is thrown at once.</summary>
    public static T? Read<T>(ContentSource source) where T : class, new() =>
        source.Read(root => root.IsNull ? null : (T?)Read(root, typeof(T)));

    private static object? Read(ContentCursor node, Type type)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (node.IsNull)
        {
            if (!type.IsValueType || underlying != null) return null;
            node.Error("needs a value");
            return null;
        }
        type = underlying ?? type;
        if (type == typeof(string)) return node.AsString();
        if (type == typeof(float)) return node.AsFloat();
        if (type == typeof(int)) return node.AsInt();
        if (type == typeof(bool)) return node.AsBool();
        var before = node.ErrorCount;
        if (type.IsArray)
        {
            if (!node.IsList) return NotA(node, "a list");
            var items = node.Items;
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (var k = 0; k < array.Length; k++) array.SetValue(Read(items[k], type.GetElementType()!), k);
            return node.ErrorCount == before ? array : null;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (!node.IsList) return NotA(node, "a list");
            var list = (IList)Activator.CreateInstance(type)!;
            var element = type.GetGenericArguments()[0];
            foreach (var item in node.Items) list.Add(Read(item, element));
            return node.ErrorCount == before ? list : null;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            if (!node.IsMap) return NotA(node, "a mapping");
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            var valueType = type.GetGenericArguments()[1];
            foreach (var (key, value) in node.Entries) dict[key] = Read(value.As($"{KindOf(valueType)} '{key}'"), valueType);
            return node.ErrorCount == before ? dict : null;
        }
        return Object(node, type);
    }

    private static object? Object(ContentCursor node, Type type)
    {
        if (!node.IsMap) return NotA(node, "a mapping of its keys");
        if (node.Keys.Contains("id") && node.Field("id")?.Text is { } id) node = node.As($"{KindOf(type)} '{id}'");
        var props = PropertiesOf(type);
        var target = Activator.CreateInstance(type)!;
        // Where it is written, for the checks made after reading (a room that does not fit, an opening on no wall).
        if (type.GetProperty("Line") is { SetMethod.IsPublic: false } line && line.PropertyType == typeof(int)) line.SetValue(target, node.Line);
        foreach (var (key, value) in node.Entries)
        {
            if (!props.TryGetValue(key, out var p))
            {
                node.KeyError(key, $"unknown key '{key}' (keys: {string.Join(", ", props.Keys)})");
                continue;
            }
            var v = Read(value, p.PropertyType);
            if (v != null || value.IsNull) p.SetValue(target, v);
        }
        return target;
    }

    private static object? NotA(ContentCursor node, string what)
    {
        node.Error($"needs {what}, not {node.Shown}");
        return null;
    }

    /// <summary>"room" for RoomDescription, "furniture" for FurnitureTemplate: what errors call an object of the type.</summary>
    private static string KindOf(Type type)
    {
        var name = type.Name;
        foreach (var suffix in new[] { "Description", "Template" })
            if (name.EndsWith(suffix, StringComparison.Ordinal)) name = name[..^suffix.Length];
        return name.ToLowerInvariant();
    }

    private static Dictionary<string, PropertyInfo> PropertiesOf(Type type)
    {
        lock (Properties)
        {
            if (Properties.TryGetValue(type, out var known)) return known;
            var map = new Dictionary<string, PropertyInfo>(StringComparer.Ordinal);
            // What the loader fills in itself (the file's name, a template's id) has no public setter.
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (p.SetMethod is { IsPublic: true })
                    map.Add(char.ToLowerInvariant(p.Name[0]) + p.Name[1..], p);
            Properties[type] = map;
            return map;
        }
    }
}
