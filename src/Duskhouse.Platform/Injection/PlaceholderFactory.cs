namespace Duskhouse.Platform.Injection;

/// <summary>
/// A factory the container fills in: bound with <c>BindFactory&lt;T, TFactory&gt;()</c>, its Create makes a new
/// <typeparamref name="T"/> through the scope that bound it (a template copied into that scope's scene, say).
/// Derive from it to give the factory a name and extra creation steps.
/// </summary>
public class PlaceholderFactory<T> where T : class
{
    private Func<T>? _create;

    internal void Attach(Func<T> create) => _create = create;

    public virtual T Create() =>
        _create is { } create
            ? create()
            : throw new InvalidOperationException($"{TypeNames.Of(GetType())} was not made by a BindFactory binding, so it cannot create {TypeNames.Of(typeof(T))}.");
}
