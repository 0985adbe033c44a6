namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>A named value of a tree's blackboard. Tasks keep the variable itself, so reading it per tick is a field read.</summary>
public abstract class BlackboardVariable
{
    protected BlackboardVariable(string name) => Name = name;

    /// <summary>The name the tree declares it by; empty for a value written in place in a task's field.</summary>
    public string Name { get; }

    public abstract Type ValueType { get; }

    /// <summary>The value as an object, for debug views only (it boxes).</summary>
    public abstract object? BoxedValue { get; }
}

/// <summary>A typed blackboard value.</summary>
public class BlackboardVariable<T> : BlackboardVariable
{
    private T _value;

    public BlackboardVariable(string name, T value = default!) : base(name) => _value = value;

    public override Type ValueType => typeof(T);
    public override object? BoxedValue => Value;

    public virtual T Value
    {
        get => _value;
        set => _value = value;
    }

    public override string ToString() => $"{(Name.Length > 0 ? Name : "(value)")} = {BoxedValue ?? "none"}";
}
