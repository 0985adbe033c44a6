using System.Numerics;

namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>A component or object variable read where a task wants a point: its transform's position, zero while it is none.</summary>
internal sealed class ReadOnlyPositionVariable : BlackboardVariable<Vector3>
{
    private readonly BlackboardVariable<Duskhouse.Platform.SceneGraph.Transform?> _transform;

    private ReadOnlyPositionVariable(BlackboardVariable<Duskhouse.Platform.SceneGraph.Transform?> transform) : base(transform.Name) => _transform = transform;

    public override Vector3 Value
    {
        get => _transform.Value?.Position ?? Vector3.Zero;
        set => throw new InvalidOperationException($"The variable '{Name}' is read here as a position and cannot be written.");
    }

    public static BlackboardVariable<Vector3>? For(BlackboardVariable source) =>
        (source as BlackboardVariable<Duskhouse.Platform.SceneGraph.Transform?> ?? ReadOnlyTransformVariable.For(source)) is { } t ? new ReadOnlyPositionVariable(t) : null;
}
