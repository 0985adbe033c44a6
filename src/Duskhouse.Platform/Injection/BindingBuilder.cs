using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Injection;

/// <summary>
/// The fluent form of one binding: <c>Bind&lt;T&gt;().To&lt;TImpl&gt;().AsSingle().NonLazy()</c>. Without a source
/// the container builds the concrete type itself; without a lifetime each request gets a new value (transient).
/// </summary>
public sealed class BindingBuilder<TContract>
{
    private readonly Binding _binding;

    internal BindingBuilder(Binding binding) => _binding = binding;

    public BindingBuilder<TContract> To<TConcrete>() where TConcrete : TContract => To(typeof(TConcrete));

    public BindingBuilder<TContract> To(Type concrete)
    {
        RequireAssignable(concrete);
        _binding.ConcreteType = concrete;
        return this;
    }

    /// <summary>Always this object; the container injects it once before first handing it out.</summary>
    public BindingBuilder<TContract> FromInstance(TContract instance)
    {
        if (instance == null) throw new ArgumentNullException(nameof(instance), $"Binding {TypeNames.Of(typeof(TContract))} from a null instance.");
        RequireAssignable(instance.GetType());
        _binding.ConcreteType = instance.GetType();
        _binding.Source = BindingSource.Instance;
        _binding.Instance = instance;
        _binding.Single = true;
        return this;
    }

    /// <summary>The value comes from code (a fresh copy of a configuration asset, say); the container injects the result.</summary>
    public BindingBuilder<TContract> FromFactory(Func<DiContainer, TContract> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        _binding.Source = BindingSource.Method;
        _binding.Method = c => method(c);
        return this;
    }

    /// <summary>The first component of the concrete type in the scope's scene, in object order.</summary>
    public BindingBuilder<TContract> FromComponentInHierarchy(bool includeInactive = true)
    {
        RequireComponent(searchOnly: true);
        _binding.Source = BindingSource.ComponentInHierarchy;
        _binding.IncludeInactive = includeInactive;
        return this;
    }

    /// <summary>The component of the scene object with this tag (inactive too); no such object leaves the binding empty (null).</summary>
    public BindingBuilder<TContract> FromComponentOnTaggedObject(string tag)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        RequireComponent(searchOnly: true);
        _binding.Source = BindingSource.ComponentOnTaggedObject;
        _binding.Tag = tag;
        return this;
    }

    /// <summary>A new scene object in the scope's scene carrying a new component of the concrete type, injected before it wakes.</summary>
    public BindingBuilder<TContract> FromNewComponentOnNewObject(string? objectName = null)
    {
        RequireComponent(searchOnly: false);
        _binding.Source = BindingSource.NewComponentOnNewObject;
        _binding.ObjectName = objectName;
        return this;
    }

    /// <summary>Only requests for this id match (a parameter marked <c>[Inject(Id = ...)]</c> or ResolveId).</summary>
    public BindingBuilder<TContract> WithId(object id)
    {
        _binding.Id = id ?? throw new ArgumentNullException(nameof(id));
        return this;
    }

    public BindingBuilder<TContract> AsSingle()
    {
        _binding.Single = true;
        return this;
    }

    public BindingBuilder<TContract> AsTransient()
    {
        if (_binding.Source == BindingSource.Instance)
            throw new InvalidOperationException($"Binding {_binding}: an instance binding is always single.");
        _binding.Single = false;
        return this;
    }

    /// <summary>
    /// Eager: made when the scope finishes installing, in binding order (at once for a binding added later).
    /// Ends the statement.
    /// </summary>
    public void NonLazy()
    {
        _binding.Eager = true;
        _binding.Owner.OnEagerBinding(_binding);
    }

    private void RequireAssignable(Type concrete)
    {
        foreach (var c in _binding.Contracts)
            if (!c.IsAssignableFrom(concrete))
                throw new ArgumentException($"{TypeNames.Of(concrete)} cannot be bound as {TypeNames.Of(c)}: it does not derive from or implement it.");
    }

    private void RequireComponent(bool searchOnly)
    {
        var t = _binding.ConcreteType;
        // A search may look for an interface that components implement; a new component needs its concrete type.
        if (searchOnly && t.IsInterface) return;
        if (!typeof(Component).IsAssignableFrom(t) || (!searchOnly && t.IsAbstract))
            throw new ArgumentException(
                $"Binding {TypeNames.Of(typeof(TContract))}: {TypeNames.Of(_binding.ConcreteType)} is not a component; give the component type with To<T>() first.");
    }
}
