using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>
/// What tree files may name beside the engine's own composites and decorators: the tasks of a game, the types of
/// blackboard variables (bool, int, float, vector3, text, transform and object are built in), and where the assets
/// a task names are found.
/// </summary>
public sealed class BehaviourTreeTypes
{
    private readonly Dictionary<string, Func<TaskFields, BehaviourNode>> _tasks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Type Type, Func<string, BlackboardVariable> Make)> _variables = new(StringComparer.Ordinal);
    private Func<Type, string, object?> _assets = static (_, _) => null;

    public BehaviourTreeTypes()
    {
        AddVariableType<bool>("bool");
        AddVariableType<int>("int");
        AddVariableType<float>("float");
        AddVariableType<Vector3>("vector3");
        AddVariableType<string>("text");
        AddVariableType<Transform?>("transform");
        AddVariableType<SceneObject?>("object");
    }

    public IEnumerable<string> TaskNames => _tasks.Keys.Order(StringComparer.Ordinal);
    public IEnumerable<string> VariableTypeNames => _variables.Keys;

    /// <summary>A task kind: <paramref name="create"/> reads its fields and makes one node (called once per tree instance).</summary>
    public BehaviourTreeTypes AddTask(string name, Func<TaskFields, BehaviourNode> create)
    {
        if (!_tasks.TryAdd(name, create)) throw new ArgumentException($"A task kind '{name}' is already registered.", nameof(name));
        return this;
    }

    public BehaviourTreeTypes AddVariableType<T>(string name)
    {
        if (!_variables.TryAdd(name, (typeof(T), n => new BlackboardVariable<T>(n)))) throw new ArgumentException($"A variable type '{name}' is already registered.", nameof(name));
        return this;
    }

    /// <summary>How a task's asset field (an animation action) is looked up by id; none found is a content error.</summary>
    public BehaviourTreeTypes WithAssets(Func<Type, string, object?> find)
    {
        _assets = find;
        return this;
    }

    internal bool TryGetTask(string name, out Func<TaskFields, BehaviourNode> create) => _tasks.TryGetValue(name, out create!);

    internal BlackboardVariable? MakeVariable(string typeName, string name) =>
        _variables.TryGetValue(typeName, out var v) ? v.Make(name) : null;

    internal object? FindAsset(Type type, string id) => _assets(type, id);

    /// <summary>How messages call a value type: the registered name, or the type's own.</summary>
    internal string NameOf(Type type)
    {
        foreach (var (name, v) in _variables)
            if (v.Type == type) return name;
        return type.Name;
    }
}
