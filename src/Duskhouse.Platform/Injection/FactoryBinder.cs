using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Injection;

/// <summary>Says how a bound factory makes its product; by default it builds the type itself with injection.</summary>
public sealed class FactoryBinder<T, TFactory> where T : class where TFactory : PlaceholderFactory<T>
{
    private Func<DiContainer, T> _create = static c => c.Instantiate<T>();

    internal FactoryBinder()
    {
    }

    internal BindingBuilder<TFactory> Builder { get; set; } = null!;

    internal T Create(DiContainer scope) => _create(scope);

    /// <summary>Each Create copies the template into the scope's scene and hands out its <typeparamref name="T"/> component.</summary>
    public FactoryBinder<T, TFactory> FromComponentInNewTemplate(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.GetComponentInChildren<T>(includeInactive: true) == null)
            throw new ArgumentException($"{TypeNames.Of(typeof(TFactory))}: template '{template.Name}' has no {TypeNames.Of(typeof(T))} component.", nameof(template));
        _create = c => c.InstantiateTemplateForComponent<T>(template);
        return this;
    }

    public FactoryBinder<T, TFactory> FromNewComponentOnNewObject()
    {
        if (!typeof(Component).IsAssignableFrom(typeof(T)) || typeof(T).IsAbstract)
            throw new ArgumentException($"{TypeNames.Of(typeof(TFactory))}: {TypeNames.Of(typeof(T))} is not a concrete component.");
        _create = c =>
        {
            var scene = c.Scene ?? throw new InjectionException($"{TypeNames.Of(typeof(TFactory))}: scope '{c.Name}' has no scene to create a {TypeNames.Of(typeof(T))} in.", typeof(TFactory));
            return (T)(object)scene.CreateObject(typeof(T).Name).AddComponent(typeof(T));
        };
        return this;
    }

    public FactoryBinder<T, TFactory> FromFactory(Func<DiContainer, T> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        _create = c =>
        {
            var made = method(c);
            c.Inject(made);
            return made;
        };
        return this;
    }

    /// <summary>Makes the factory itself when the scope finishes installing.</summary>
    public void NonLazy() => Builder.NonLazy();
}
