/*
 * Reflects over a type's public instance fields and properties, keeps those that pass the filters,
 * and caches the table by type. Each entry holds the reflection setter as a delegate, which
 * UIPanel calls through Set while it builds elements.
 */
using System.Numerics;
using System.Reflection;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.UI.Panels;

/// <summary>A field or settable property of an element type that panel files may set, found once per type by reflection.</summary>
internal sealed class UIMember
{
    private static readonly Dictionary<Type, Dictionary<string, UIMember>> Cache = new();
    private static readonly object Gate = new();

    private readonly Action<object, object?> _set;

    private UIMember(string name, Type type, bool loadFirst, Action<object, object?> set)
    {
        Name = name;
        Type = type;
        LoadFirst = loadFirst;
        _set = set;
    }

    public string Name { get; }
    public Type Type { get; }
    public bool LoadFirst { get; }

    /// <summary>
    /// An exception thrown inside a property setter arrives wrapped in TargetInvocationException,
    /// which UIPanel unwraps for its message.
    /// </summary>
    public void Set(object target, object? value) => _set(target, value);

    /// <summary>Members by lower-case name, so files write "fillAmount" for FillAmount.</summary>
    public static IReadOnlyDictionary<string, UIMember> Of(Type type)
    {
        // Held across lookup and fill, so simultaneous first calls for a type build one table and
        // never write the dictionary concurrently.
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var m)) return m;
            m = new Dictionary<string, UIMember>(StringComparer.OrdinalIgnoreCase);
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NotSerializedAttribute)) || !Settable(f.FieldType)) continue;
                m[f.Name] = new UIMember(f.Name, f.FieldType, f.IsDefined(typeof(UILoadFirstAttribute)), f.SetValue);
            }
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true } || !Settable(p.PropertyType)) continue;
                // Properties come after fields, so one whose name differs from a field's only in
                // case replaces that entry.
                m[p.Name] = new UIMember(p.Name, p.PropertyType, p.IsDefined(typeof(UILoadFirstAttribute)), p.SetValue);
            }
            Cache[type] = m;
            return m;
        }
    }

    /// <summary>
    /// Types must match exactly, except that enums and UIElement subclasses also pass; a nullable
    /// int, for example, is left out.
    /// </summary>
    private static bool Settable(Type t) =>
        t == typeof(string) || t == typeof(bool) || t == typeof(int) || t == typeof(float) || t.IsEnum
        || t == typeof(Vector2) || t == typeof(Color) || t == typeof(UIPadding)
        || typeof(UIElement).IsAssignableFrom(t) || t == typeof(UICanvasGroup) || t == typeof(UILayoutGroup);
}
