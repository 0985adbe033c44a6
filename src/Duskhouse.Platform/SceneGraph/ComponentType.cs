/*
 * Reflects over a component type once and keeps the results: which update callbacks it overrides,
 * a compiled factory, its data fields and compiled message receivers. Of returns one shared
 * instance per type, and Receiver finds a message by its integer id, building the delegate on
 * first use. The rest copies data between components: CopyFields duplicates nested values, and
 * RemapValue afterwards turns references into a copied hierarchy towards the copies. Both use
 * DataFieldsOf and IsCopiedByValue to decide what counts as data.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Duskhouse.Platform.SceneGraph;

/// <summary>What the scene needs to know about a component type, worked out once: lifecycle overrides, message receivers, data fields.</summary>
internal sealed class ComponentType
{
    private static readonly Dictionary<Type, ComponentType> Cache = new();
    private static readonly Dictionary<string, int> MessageIds = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards the static caches and the message names. The lock is re-entrant, which Of needs: it
    /// builds an instance while holding it, and the constructor takes it again in DataFieldsOf.
    /// </summary>
    private static readonly object Gate = new();
    /// <summary>
    /// Marks a message that was looked up and not found. A null entry in _receivers means not
    /// looked up yet, so without this marker each miss would repeat the reflection search.
    /// </summary>
    private static readonly MessageReceiver NoReceiver = (_, _) => { };

    private MessageReceiver?[] _receivers = Array.Empty<MessageReceiver?>();
    private readonly Func<Component> _factory;

    public delegate void MessageReceiver(Component target, object? argument);

    private ComponentType(Type type)
    {
        Type = type;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        DataFields = DataFieldsOf(type);
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An abstract type or one without a parameterless constructor does not fail here but on
        // Create, so its other facts can still be read. A non-public constructor is accepted.
        _factory = ctor == null || type.IsAbstract
            ? () => throw new InvalidOperationException($"Component type {type.Name} needs a parameterless constructor.")
            : Expression.Lambda<Func<Component>>(Expression.New(ctor)).Compile();
    }

    public Type Type { get; }
    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }
    public FieldInfo[] DataFields { get; }

    public static ComponentType Of(Type type)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(type, out var info))
            {
                info = new ComponentType(type);
                Cache[type] = info;
            }
            return info;
        }
    }

    public Component Create() => _factory();

    public static int MessageId(string name)
    {
        lock (Gate)
        {
            if (!MessageIds.TryGetValue(name, out var id))
            {
                // Ids are dense and start at 0. The name lands at the same index in MessageNames,
                // which is how Resolve gets from an id back to a name, so the two must grow
                // together.
                id = MessageIds.Count;
                MessageIds[name] = id;
                MessageNames.Add(name);
            }
            return id;
        }
    }

    private static readonly List<string> MessageNames = new();

    /// <summary>The receiver of a message on this type, or null when the type has none.</summary>
    public MessageReceiver? Receiver(int messageId)
    {
        var arr = _receivers;
        if (messageId < arr.Length)
        {
            var r = arr[messageId];
            if (r != null) return ReferenceEquals(r, NoReceiver) ? null : r;
        }
        return Resolve(messageId);
    }

    private MessageReceiver? Resolve(int messageId)
    {
        string name;
        lock (Gate) name = MessageNames[messageId];
        var built = Build(name) ?? NoReceiver;
        var arr = _receivers;
        if (messageId >= arr.Length)
        {
            // Grows to fit the id or doubles, whichever is more: an empty array and id 6 give 7
            // entries, while 8 entries and id 8 give 16.
            var grown = new MessageReceiver?[Math.Max(messageId + 1, arr.Length * 2)];
            Array.Copy(arr, grown, arr.Length);
            arr = grown;
        }
        arr[messageId] = built;
        _receivers = arr;
        return ReferenceEquals(built, NoReceiver) ? null : built;
    }

    private MessageReceiver? Build(string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? method = null;
        // Searches from the concrete type towards its bases and stops at the first level with a
        // match, so a derived method wins over a base one whatever its parameter count. Going
        // level by level also finds private methods of base classes, which a lookup on the derived
        // type leaves out.
        for (var t = Type; t != null && t != typeof(object) && method == null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                method = m;
                // Prefer the one-argument form when both exist, as messages usually carry their argument.
                if (m.GetParameters().Length == 1) break;
            }
        }
        if (method == null) return null;

        var target = Expression.Parameter(typeof(Component), "target");
        var arg = Expression.Parameter(typeof(object), "argument");
        var instance = Expression.Convert(target, Type);
        var ps = method.GetParameters();
        Expression call;
        if (ps.Length == 0)
        {
            call = Expression.Call(instance, method);
        }
        else
        {
            var pType = ps[0].ParameterType;
            // A null argument becomes the parameter type's default, so an int parameter receives 0
            // instead of failing to unbox. A non-null argument of an incompatible type throws
            // InvalidCastException when the message is delivered.
            Expression value = Expression.Condition(
                Expression.Equal(arg, Expression.Constant(null)),
                Expression.Default(pType),
                Expression.Convert(arg, pType));
            call = Expression.Call(instance, method, value);
        }
        // The delegate returns void, so any result of the method is discarded.
        return Expression.Lambda<MessageReceiver>(call, target, arg).Compile();
    }

    private static bool Overrides(Type type, string name)
    {
        // The lookup yields the most derived parameterless method of that name; if Component
        // itself declares it, nothing below overrides it.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    private static readonly Dictionary<Type, FieldInfo[]> DataFieldCache = new();
    private static readonly Dictionary<Type, bool> CopiedByValueCache = new();
    private const int MaxCopyDepth = 32;

    /// <summary>The data fields of any type by the component rules; the content loader sets nested data and assets with them.</summary>
    internal static FieldInfo[] DataFieldsOf(Type type)
    {
        lock (Gate)
        {
            // The cached array itself is handed out, so callers must not change its elements.
            if (!DataFieldCache.TryGetValue(type, out var fields))
                DataFieldCache[type] = fields = CollectDataFields(type);
            return fields;
        }
    }

    private static FieldInfo[] CollectDataFields(Type type)
    {
        var list = new List<FieldInfo>();
        // Each level is read separately because private fields of a base class are not reported
        // for the derived type. Stopping before Component keeps bookkeeping such as slots and the
        // Awoken flag out of the data.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NotSerializedAttribute))) continue;
                // A private field counts only when marked with SerializedAttribute; an unmarked
                // one keeps what the constructor of a clone gave it.
                if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute))) list.Add(f);
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Copies data fields. Arrays, lists, structs and [Serializable] classes of our own get their own copies
    /// (recursively), so clones never share nested data; scene objects, components, assets and anything else
    /// stay shared references.
    /// </summary>
    public static void CopyFields(Component from, Component to)
    {
        // The field list comes from the source's type, so the target must be of that type or
        // derive from it.
        foreach (var f in Of(from.GetType()).DataFields)
            f.SetValue(to, CopyValue(f.GetValue(from), 0));
    }

    private static object? CopyValue(object? value, int depth)
    {
        if (value == null) return null;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string) return value;
        // Depth 32 is still copied and 33 throws, which ends the recursion on data that refers
        // back to itself. No record of visited objects is kept, so an object reached through two
        // fields is copied twice.
        if (depth > MaxCopyDepth) throw new InvalidOperationException($"Data nested deeper than {MaxCopyDepth} levels (a cycle?) in {type.Name}.");
        switch (value)
        {
            case Array a:
            {
                var copy = (Array)a.Clone();
                // Array.Clone is shallow: that is enough for primitive elements, while others are
                // replaced by their own copies.
                if (!a.GetType().GetElementType()!.IsPrimitive)
                    for (var i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(copy.GetValue(i), depth + 1), i);
                return copy;
            }
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
            {
                // The count is passed as the list's capacity, so the new list starts empty and is
                // filled by Add.
                var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, depth + 1));
                return copy;
            }
        }
        // A Dictionary, for example, ends here and stays shared between source and clone.
        if (!IsCopiedByValue(type)) return value;
        // A boxed struct read through reflection is already a copy; a class needs a shallow clone first.
        var clone = type.IsValueType ? value : MemberwiseCloneOf(value);
        // Only data fields are deepened; other fields keep the reference the shallow clone took
        // over.
        foreach (var f in DataFieldsOf(type))
        {
            if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string)) continue;
            f.SetValue(clone, CopyValue(f.GetValue(clone), depth + 1));
        }
        return clone;
    }

    /// <summary>After a copy: a reference into the copied hierarchy, wherever it sits in nested data, points at the copy.</summary>
    internal static object? RemapValue(object? value, Dictionary<object, object> map, int depth = 0)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Component or Transform:
                // A target outside the copied hierarchy is not in the map, so the reference stays
                // as it was.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string: return value;
            case Array arr:
                // Arrays and lists are edited in place, so they must already be the clone's own,
                // as CopyValue makes them.
                for (var i = 0; i < arr.Length; i++)
                    if (arr.GetValue(i) is { } e) arr.SetValue(RemapValue(e, map, depth + 1), i);
                return arr;
            case IList list when value.GetType().IsGenericType:
                for (var i = 0; i < list.Count; i++)
                    if (list[i] is { } e) list[i] = RemapValue(e, map, depth + 1);
                return list;
        }
        var type = value.GetType();
        // Past the depth limit the value is returned as it is, where CopyValue would throw.
        if (type.IsPrimitive || type.IsEnum || depth > MaxCopyDepth || !IsCopiedByValue(type)) return value;
        foreach (var f in DataFieldsOf(type))
        {
            if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string)) continue;
            var v = f.GetValue(value);
            // For a struct this changes only its box, so the caller has to store the returned
            // value back.
            if (v != null) f.SetValue(value, RemapValue(v, map, depth + 1));
        }
        return value;
    }

    private static bool IsCopiedByValue(Type type)
    {
        lock (Gate)
        {
            if (CopiedByValueCache.TryGetValue(type, out var yes)) return yes;
            var ns = type.Namespace ?? "";
            // The dot matters: a namespace such as SystemTools does not count as framework.
            var framework = ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal);
            // Structs qualify wherever they come from. A class must be concrete, marked
            // serializable, outside the framework and none of the kinds that are shared by
            // reference.
            yes = type.IsValueType
                ? !type.IsPrimitive && !type.IsEnum
                : !framework && type.IsDefined(typeof(SerializableAttribute), false) && !type.IsAbstract &&
                  !typeof(Component).IsAssignableFrom(type) && !typeof(Content.ContentAsset).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type) &&
                  !typeof(Delegate).IsAssignableFrom(type) && type != typeof(SceneObject) && type != typeof(Transform);
            CopiedByValueCache[type] = yes;
            return yes;
        }
    }

    /// <summary>
    /// MemberwiseClone is protected, so it is bound once as an open delegate whose first argument
    /// becomes the instance.
    /// </summary>
    private static readonly Func<object, object> MemberwiseCloneOf =
        (Func<object, object>)typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate(typeof(Func<object, object>));
}
