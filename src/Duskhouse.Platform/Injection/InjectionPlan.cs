/*
 * Works out by reflection how a type is built and injected, and keeps the answer per type. Callers
 * enter through For, which on a cache miss runs the private constructor: it collects the Construct
 * methods, then picks a constructor unless the type is a Component. Faults in Construct methods or
 * in parameters throw at once. A missing or ambiguous constructor is only stored as text and
 * thrown by RequireConstructor, so such a type can still get a plan for injection alone.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Injection;

/// <summary>How to build and inject one type, worked out once: the constructor to call and its Construct methods, base class first.</summary>
internal sealed class InjectionPlan
{
    private const string ConstructName = "Construct";
    /// <summary>
    /// Shared by all containers. A plan that throws while being built is not stored, so the next
    /// request for that type fails again with the same message.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, InjectionPlan> Cache = new();

    /// <summary>
    /// Null for a Component too, whose constructor is never looked up; RequireConstructor then
    /// falls back to its general message.
    /// </summary>
    private readonly string? _constructorError;

    private InjectionPlan(Type type)
    {
        Type = type;
        Methods = FindConstructMethods(type);
        if (!typeof(Component).IsAssignableFrom(type))
            (Constructor, ConstructorParameters, _constructorError) = FindConstructor(type);
    }

    public Type Type { get; }
    public ConstructorInfo? Constructor { get; }
    public ParameterPlan[] ConstructorParameters { get; } = Array.Empty<ParameterPlan>();
    public MethodPlan[] Methods { get; }

    public static InjectionPlan For(Type type) => Cache.GetOrAdd(type, static t => new InjectionPlan(t));

    public ConstructorInfo RequireConstructor() =>
        Constructor ?? throw new InjectionException(_constructorError ?? $"{Type.Name} cannot be created by the container.", Type);

    /// <summary>
    /// Walks from the type up to its bases and reverses the result. For C : B : A the list is
    /// gathered as C, B, A and returned as A, B, C, so a base is listed before the class that
    /// relies on it.
    /// </summary>
    private static MethodPlan[] FindConstructMethods(Type type)
    {
        var chain = new List<MethodPlan>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            MethodInfo? found = null;
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != ConstructName) continue;
                // An override is reached through the base declaration it overrides; calling both would run it twice.
                if (m.GetBaseDefinition().DeclaringType != t) continue;
                if (found != null)
                    throw new InjectionException($"{t.Name} declares more than one Construct method; a class has exactly one injection point.", t);
                if (m.IsGenericMethodDefinition)
                    throw new InjectionException($"{t.Name}.Construct is generic; the container cannot choose its type arguments.", t);
                found = m;
            }
            // For an overridden Construct the parameters come from the base declaration, so an
            // Inject attribute or default value written only on the override has no effect here.
            if (found != null) chain.Add(new MethodPlan(found, Parameters(t, found.GetParameters())));
        }
        chain.Reverse();
        return chain.ToArray();
    }

    private static (ConstructorInfo?, ParameterPlan[], string?) FindConstructor(Type type)
    {
        if (type.IsAbstract || type.IsInterface)
            return (null, Array.Empty<ParameterPlan>(), $"{type.Name} is abstract or an interface; bind it To<a concrete type>().");
        var publics = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public);
        if (publics.Length == 0)
        {
            // Without a public constructor only a parameterless non-public one will do; a private
            // constructor with parameters gives the error text.
            var hidden = type.GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
            return hidden != null
                ? (hidden, Array.Empty<ParameterPlan>(), null)
                : (null, Array.Empty<ParameterPlan>(), $"{type.Name} has no public constructor for the container to call.");
        }
        var best = publics[0];
        // Tells whether the longest length seen so far is shared. Lengths 2, 2, 3 set it and then
        // clear it, so the third wins; lengths 1, 2, 2 leave it set and no constructor is chosen.
        var tie = false;
        for (var i = 1; i < publics.Length; i++)
        {
            var n = publics[i].GetParameters().Length;
            var b = best.GetParameters().Length;
            if (n > b) { best = publics[i]; tie = false; }
            else if (n == b) tie = true;
        }
        if (tie)
            return (null, Array.Empty<ParameterPlan>(),
                $"{type.Name} has several public constructors with {best.GetParameters().Length} parameters; the container takes the longest and needs it to be unique.");
        return (best, Parameters(type, best.GetParameters()), null);
    }

    private static ParameterPlan[] Parameters(Type owner, ParameterInfo[] ps)
    {
        var result = new ParameterPlan[ps.Length];
        for (var i = 0; i < ps.Length; i++)
        {
            var p = ps[i];
            if (p.ParameterType.IsByRef)
                throw new InjectionException($"{owner.Name}: parameter '{p.Name}' is passed by reference; injected parameters are plain values.", owner);
            var inject = p.GetCustomAttribute<InjectAttribute>();
            var optional = p.HasDefaultValue || inject?.Optional == true || p.IsDefined(typeof(InjectOptionalAttribute));
            object? fallback = null;
            // A default of 5 is kept as 5. A struct parameter declared "= default" reports null,
            // so its zero value is made by the next branch; a reference type without a default
            // keeps null.
            if (p.HasDefaultValue && p.DefaultValue != null && p.DefaultValue != DBNull.Value) fallback = p.DefaultValue;
            else if (p.ParameterType.IsValueType) fallback = Activator.CreateInstance(p.ParameterType);
            result[i] = new ParameterPlan(p.ParameterType, p.Name ?? $"#{i}", inject?.Id, optional, fallback);
        }
        return result;
    }
}

internal sealed record ParameterPlan(Type Type, string Name, object? Id, bool Optional, object? Fallback);

internal sealed record MethodPlan(MethodInfo Method, ParameterPlan[] Parameters);
