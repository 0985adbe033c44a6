/*
 * Turns YAML text into a tree of plain objects by reflection, with the target type deciding how
 * each node is read. Parse loads the text into nodes and hands the root to Read, which handles
 * scalars and collections itself and passes every other type to Object; Object calls Read again
 * for each property, so nesting follows the declared types. The property maps are the only state
 * kept between calls. Malformed YAML and values that don't fit their type surface as
 * HouseFormatException, prefixed with the source name.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;
using YamlDotNet.Serialization;

namespace Duskhouse.Level;

/// <summary>
/// Reads a house or furniture file into its description types: keys are the properties' names in camelCase, values
/// are read as the property's type, and nothing in a file picks a type. A small reader of our own rather than the
/// library's object deserializer, whose first use costs a tenth of a second of start-up in machinery these few
/// plain types never need.
/// </summary>
internal static class HouseYaml
{
    /// <summary>
    /// Filled by PropertiesOf on first use of a type and guarded by its lock. A stored map is not
    /// changed afterwards, so callers read it outside the lock.
    /// </summary>
    private static readonly Dictionary<Type, Dictionary<string, PropertyInfo>> Properties = new();

    /// <summary>
    /// Returns null when the text has no document or its root is empty, so the caller must handle a
    /// file with nothing in it.
    /// </summary>
    public static T? Parse<T>(string source, string yaml) where T : class, new()
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(yaml));
        }
        catch (YamlException e)
        {
            // The position reported comes from the outer exception, but the reason comes from the
            // deepest one, where the specific message sits.
            var inner = e;
            while (inner.InnerException is YamlException deeper) inner = deeper;
            var why = inner.InnerException?.Message ?? inner.Message;
            throw new HouseFormatException($"{source}:{e.Start.Line}:{e.Start.Column}: {why}", e);
        }
        catch (ArgumentException e)
        {
            // A key written twice in one mapping.
            throw new HouseFormatException($"{source}: {e.Message}", e);
        }
        if (stream.Documents.Count == 0) return null;
        if (stream.Documents.Count > 1) throw new HouseFormatException($"{source}: a house file holds one YAML document.");
        var root = stream.Documents[0].RootNode;
        if (root is YamlScalarNode { Value: null or "" or "~" }) return null;
        return (T?)Read(source, root, typeof(T), "file");
    }

    /// <summary>
    /// The what argument names the value in error messages: "file" at the root, then the nearest
    /// key in quotes. List items inherit their list's name and differ only by position.
    /// </summary>
    private static object? Read(string source, YamlNode node, Type type, string what)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // Only unquoted text counts as null: ~ gives null, while "~" in quotes stays a string. A
        // key with nothing after it therefore sets a list or string property to null, replacing
        // its initial value, and fails for a plain int, float or bool.
        if (node is YamlScalarNode { Style: ScalarStyle.Plain, Value: null or "" or "~" or "null" })
        {
            if (!type.IsValueType || underlying != null) return null;
            throw Fail(source, node, $"{what} needs a value.");
        }
        type = underlying ?? type;
        if (type == typeof(string)) return Scalar(source, node, what);
        // The invariant culture makes 1.5 read the same on every machine; 1,5 is rejected.
        if (type == typeof(float))
            return float.TryParse(Scalar(source, node, what), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
                ? f : throw Fail(source, node, $"{what}: '{Scalar(source, node, what)}' is not a number.");
        if (type == typeof(int))
            return int.TryParse(Scalar(source, node, what), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)
                ? i : throw Fail(source, node, $"{what}: '{Scalar(source, node, what)}' is not a whole number.");
        if (type == typeof(bool))
            return bool.TryParse(Scalar(source, node, what), out var b) ? b : throw Fail(source, node, $"{what}: write true or false.");
        if (type.IsArray)
        {
            var items = Sequence(source, node, what);
            var array = Array.CreateInstance(type.GetElementType()!, items.Children.Count);
            for (var k = 0; k < array.Length; k++) array.SetValue(Read(source, items.Children[k], type.GetElementType()!, what), k);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = Sequence(source, node, what);
            var list = (IList)Activator.CreateInstance(type)!;
            var element = type.GetGenericArguments()[0];
            foreach (var item in items.Children) list.Add(Read(source, item, element, what));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var map = node as YamlMappingNode ?? throw Fail(source, node, $"{what} needs a mapping.");
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            // Only the value type is looked up. Keys go in as strings, so a dictionary property
            // must have string keys.
            var valueType = type.GetGenericArguments()[1];
            foreach (var (key, value) in map.Children)
                dict[Scalar(source, key, what)] = Read(source, value, valueType, $"'{Scalar(source, key, what)}'");
            return dict;
        }
        // Whatever has no branch above lands here and must be a mapping, so a property of type
        // double or an enum needs its own branch before a scalar can fill it.
        return Object(source, node, type, what);
    }

    private static object Object(string source, YamlNode node, Type type, string what)
    {
        var map = node as YamlMappingNode ?? throw Fail(source, node, $"{what} needs a mapping of its keys.");
        var props = PropertiesOf(type);
        // Needs a parameterless constructor. Properties whose keys are absent keep the values it
        // gave them, and nothing reports them as missing.
        var target = Activator.CreateInstance(type)!;
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Scalar(source, keyNode, what);
            if (!props.TryGetValue(key, out var p))
                throw Fail(source, keyNode, $"unknown key '{key}' (keys: {string.Join(", ", props.Keys)}).");
            p.SetValue(target, Read(source, value, p.PropertyType, $"'{key}'"));
        }
        return target;
    }

    private static Dictionary<string, PropertyInfo> PropertiesOf(Type type)
    {
        lock (Properties)
        {
            if (Properties.TryGetValue(type, out var known)) return known;
            var map = new Dictionary<string, PropertyInfo>(StringComparer.Ordinal);
            // Only the first letter is lowered, so FloorHeight is matched by floorHeight and no
            // other casing.
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (p.CanWrite && !p.IsDefined(typeof(YamlIgnoreAttribute)))
                    map.Add(char.ToLowerInvariant(p.Name[0]) + p.Name[1..], p);
            Properties[type] = map;
            return map;
        }
    }

    private static string Scalar(string source, YamlNode node, string what) =>
        node is YamlScalarNode s ? s.Value ?? "" : throw Fail(source, node, $"{what} needs a single value.");

    private static YamlSequenceNode Sequence(string source, YamlNode node, string what) =>
        node as YamlSequenceNode ?? throw Fail(source, node, $"{what} needs a list.");

    /// <summary>
    /// Builds the exception without throwing it, so callers can write throw Fail(...) inside an
    /// expression.
    /// </summary>
    private static HouseFormatException Fail(string source, YamlNode node, string message) =>
        new($"{source}:{node.Start.Line}:{node.Start.Column}: {message}");
}
