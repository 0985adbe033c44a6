using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>
/// A component or object variable read where a task wants a transform (a pawn's for a sight line): it follows the
/// source variable and cannot be written.
/// </summary>
internal sealed class ReadOnlyTransformVariable : BlackboardVariable<Transform?>
{
    private readonly BlackboardVariable _source;
    private readonly Func<BlackboardVariable, Transform?> _read;

    private ReadOnlyTransformVariable(BlackboardVariable source, Func<BlackboardVariable, Transform?> read) : base(source.Name)
    {
        _source = source;
        _read = read;
    }

    public override Transform? Value
    {
        get => _read(_source);
        set => throw new InvalidOperationException($"The variable '{Name}' holds {_source.ValueType.Name}; it is read here as its transform and cannot be written.");
    }

    public static BlackboardVariable<Transform?>? For(BlackboardVariable source) => source switch
    {
        BlackboardVariable<SceneObject?> o => new ReadOnlyTransformVariable(source, _ => o.Value?.Transform),
        _ when typeof(Component).IsAssignableFrom(source.ValueType) => new ReadOnlyTransformVariable(source, Reader(source)),
        _ => null,
    };

    // One typed reader per source type, made at build time: reads per tick stay free of boxing.
    private static Func<BlackboardVariable, Transform?> Reader(BlackboardVariable source)
    {
        var method = typeof(ReadOnlyTransformVariable).GetMethod(nameof(ComponentReader), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        return (Func<BlackboardVariable, Transform?>)method.MakeGenericMethod(source.ValueType).Invoke(null, null)!;
    }

    private static Func<BlackboardVariable, Transform?> ComponentReader<T>() where T : Component =>
        static v => ((BlackboardVariable<T?>)v).Value is { IsAlive: true } c ? c.Transform : null;
}
