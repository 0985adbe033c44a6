namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>The variables of one tree instance, by name. Lookups happen when the tree is built, never per tick.</summary>
public sealed class Blackboard
{
    private readonly Dictionary<string, BlackboardVariable> _variables = new(StringComparer.Ordinal);
    private readonly List<BlackboardVariable> _ordered = new();

    /// <summary>In the order they were declared.</summary>
    public IReadOnlyList<BlackboardVariable> Variables => _ordered;

    public BlackboardVariable<T> Add<T>(string name, T value = default!) => (BlackboardVariable<T>)Add(new BlackboardVariable<T>(name, value));

    public BlackboardVariable Add(BlackboardVariable variable)
    {
        if (variable.Name.Length == 0) throw new ArgumentException("A blackboard variable needs a name.", nameof(variable));
        if (!_variables.TryAdd(variable.Name, variable)) throw new ArgumentException($"The blackboard already has a variable '{variable.Name}'.", nameof(variable));
        _ordered.Add(variable);
        return variable;
    }

    public BlackboardVariable? Find(string name) => _variables.TryGetValue(name, out var v) ? v : null;

    /// <summary>The variable <paramref name="name"/> when it holds a <typeparamref name="T"/> (or something assignable to it).</summary>
    public bool TryGet<T>(string name, out T value)
    {
        value = default!;
        if (Find(name) is not { } v || !typeof(T).IsAssignableFrom(v.ValueType)) return false;
        if (v is BlackboardVariable<T> exact) value = exact.Value;
        else if (v.BoxedValue is T boxed) value = boxed;
        else return false;
        return true;
    }

    public BlackboardVariable<T> Get<T>(string name) =>
        Find(name) switch
        {
            BlackboardVariable<T> v => v,
            null => throw new KeyNotFoundException($"The blackboard has no variable '{name}'."),
            var v => throw new InvalidCastException($"The blackboard variable '{name}' holds {v.ValueType.Name}, not {typeof(T).Name}."),
        };

    public void Set<T>(string name, T value) => Get<T>(name).Value = value;
}
