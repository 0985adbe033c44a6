/*
 * Describes one container binding and, for a single binding, remembers the value once it is made.
 * The container registers the object first and the fluent builder fills in id, source and lifetime
 * afterwards, so the defaults count until then. Provide in the container reads it on each request
 * and writes Value and Created.
 */
namespace Duskhouse.Platform.Injection;

internal enum BindingSource
{
    New,
    Instance,
    Method,
    ComponentInHierarchy,
    ComponentOnTaggedObject,
    NewComponentOnNewObject,
}

/// <summary>One binding statement: the contracts it answers, where the value comes from and how long it lives.</summary>
internal sealed class Binding
{
    public Binding(DiContainer owner, Type[] contracts, Type concrete)
    {
        Owner = owner;
        Contracts = contracts;
        ConcreteType = concrete;
    }

    public DiContainer Owner { get; }
    public Type[] Contracts { get; }
    /// <summary>
    /// Starts as the first contract (or the bound type itself) until To or FromInstance replaces
    /// it.
    /// </summary>
    public Type ConcreteType { get; set; }
    public object? Id { get; set; }
    public BindingSource Source { get; set; } = BindingSource.New;
    public bool Single { get; set; }
    public bool Eager { get; set; }
    public object? Instance { get; set; }
    public Func<DiContainer, object?>? Method { get; set; }
    public bool IncludeInactive { get; set; } = true;
    public string? Tag { get; set; }
    public string? ObjectName { get; set; }

    // The value of a single binding once made.
    public bool Created { get; set; }
    /// <summary>
    /// May be null even after creation, when a method returned null, so Created is the test for a
    /// finished single.
    /// </summary>
    public object? Value { get; set; }

    /// <summary>Services the scope made itself; it runs their lifecycle and disposes them. Scene components and given instances belong elsewhere.</summary>
    public bool OwnsValue => Source is BindingSource.New or BindingSource.Method;

    /// <summary>
    /// Ids are compared with Equals, so a request without an id matches only a binding without one.
    /// Contracts match by exact type: a binding for a class does not answer for its base class.
    /// </summary>
    public bool Answers(Type contract, object? id)
    {
        if (!Equals(Id, id)) return false;
        foreach (var c in Contracts)
            if (c == contract) return true;
        return false;
    }

    public override string ToString()
    {
        var contracts = string.Join(", ", Contracts.Select(TypeNames.Of));
        var source = Source switch
        {
            BindingSource.New => $"new {TypeNames.Of(ConcreteType)}",
            BindingSource.Instance => $"instance of {TypeNames.Of(ConcreteType)}",
            BindingSource.Method => $"method giving {TypeNames.Of(ConcreteType)}",
            BindingSource.ComponentInHierarchy => $"{TypeNames.Of(ConcreteType)} found in the scene",
            BindingSource.ComponentOnTaggedObject => $"{TypeNames.Of(ConcreteType)} on the object tagged '{Tag}'",
            _ => $"new {TypeNames.Of(ConcreteType)} on a new object",
        };
        var id = Id == null ? "" : $" id '{Id}'";
        return $"{contracts}{id} from {source}{(Single ? ", single" : ", transient")}";
    }
}
