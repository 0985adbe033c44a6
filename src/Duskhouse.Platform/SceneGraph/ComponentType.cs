using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Duskhouse.Platform.SceneGraph;

/// <summary>What the scene needs to know about a component type, worked out once: lifecycle overrides, message receivers, data fields.</summary>
internal sealed class ComponentType
{
    private static readonly Dictionary<Type, ComponentType> Cache = new();
    private static readonly Dictionary<string, int> MessageIds = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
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
        DataFields = CollectDataFields(type);
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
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
            Expression value = Expression.Condition(
                Expression.Equal(arg, Expression.Constant(null)),
                Expression.Default(pType),
                Expression.Convert(arg, pType));
            call = Expression.Call(instance, method, value);
        }
        return Expression.Lambda<MessageReceiver>(call, target, arg).Compile();
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    private static FieldInfo[] CollectDataFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NotSerializedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute))) list.Add(f);
            }
        }
        return list.ToArray();
    }

    /// <summary>Copies data fields; collections get their own shallow copy so clones never share a list.</summary>
    public static void CopyFields(Component from, Component to)
    {
        foreach (var f in Of(from.GetType()).DataFields)
            f.SetValue(to, CloneValue(f.GetValue(from)));
    }

    private static object? CloneValue(object? value) => value switch
    {
        Array a => a.Clone(),
        IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>) =>
            Activator.CreateInstance(value.GetType(), list),
        _ => value,
    };
}
