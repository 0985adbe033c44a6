/*
 * Turns a parsed tree file into a behaviour tree by recursive descent. The variables are read
 * first, because task factories are handed the blackboard while the nodes are being built.
 * ReadNode then walks down from the root, passing composites and decorators to their own methods,
 * which call back into it for their children. Problems are reported on the cursor and reading goes
 * on where it can, so one pass may gather several. A null node means that an error has already
 * been reported for it or below it, so callers pass the null up without adding another.
 */
using System.Numerics;
using Duskhouse.Platform.Content;

namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>
/// Builds a tree from its file: <c>variables</c> (name: type, or name: { type, value }) and one <c>root</c> node. A
/// node is a mapping of one key, its kind: a composite takes a list of children (or { name, children } and, for a
/// parallel, success/failure policies), a decorator takes { child, ... } or its child node itself, a task takes its
/// fields (a task without fields may be its name alone). Every problem names the file, the tree and the field path of the node.
/// </summary>
public static class BehaviourTreeReader
{
    /// <summary>
    /// A kind added here or to the decorators also needs its arm in the switch that builds it;
    /// without one it would fall to the last arm and become a Parallel or a Cooldown.
    /// </summary>
    private static readonly string[] Composites =
        { Sequence.KindName, Sequence.ReactiveKindName, Selector.KindName, Selector.ReactiveKindName, RandomSelector.KindName, Parallel.KindName };
    private static readonly string[] Decorators =
        { Inverter.KindName, Repeat.KindName, Until.FailKindName, Until.SuccessKindName, Cooldown.KindName };

    public static BehaviourTree Read(ContentSource source, string name, BehaviourTreeTypes types) =>
        source.Read(file => Read(file, name, types));

    public static BehaviourTree Read(ContentCursor file, string name, BehaviourTreeTypes types)
    {
        var tree = file.As($"tree '{name}'");
        var blackboard = new Blackboard();
        if (tree.Field("variables") is { } variables)
        {
            if (!variables.IsMap) variables.Error($"must map variable names to their types, not {variables.Shown}");
            else foreach (var (key, value) in variables.Entries) ReadVariable(key, value, blackboard, types);
        }
        var rootField = tree.Field("root");
        BehaviourNode? root = null;
        if (rootField == null) tree.Error("root", "a tree needs its root node");
        else root = ReadNode(rootField, blackboard, types);
        // Called before the error count is checked, so that a problem raised here also keeps the
        // tree from being built.
        tree.Done();
        // The reported problems are thrown together by the source's reader.
        if (root == null || tree.ErrorCount > 0) return null!;
        return new BehaviourTree(name, root, blackboard);
    }

    private static void ReadVariable(string key, ContentCursor value, Blackboard blackboard, BehaviourTreeTypes types)
    {
        // Both forms meet here: "speed: float" is its own type field, while "speed: { type: float,
        // value: 2 }" keeps the type one level down.
        var typeField = value.IsMap ? value.Field("type") : value;
        var typeName = typeField?.AsString();
        if (typeName == null)
        {
            value.Error($"must give the variable's type ({string.Join(", ", types.VariableTypeNames)}), as a name or {{ type, value }}");
            return;
        }
        var variable = types.MakeVariable(typeName, key);
        if (variable == null)
        {
            (typeField ?? value).Error($"is no variable type: '{typeName}' (types: {string.Join(", ", types.VariableTypeNames)})");
            return;
        }
        if (value.IsMap)
        {
            if (value.Field("value") is { } initial) SetInitial(variable, initial);
            value.Done();
        }
        // Blackboard.Add throws on a name it already holds, so a duplicate is caught first and
        // reported against the file like other content errors.
        if (blackboard.Find(key) != null) value.Error($"declares the variable '{key}' twice");
        else blackboard.Add(variable);
    }

    private static void SetInitial(BlackboardVariable variable, ContentCursor f)
    {
        switch (variable)
        {
            case BlackboardVariable<bool> b when f.AsBool() is { } v: b.Value = v; break;
            case BlackboardVariable<int> i when f.AsInt() is { } v: i.Value = v; break;
            case BlackboardVariable<float> x when f.AsFloat() is { } v: x.Value = v; break;
            case BlackboardVariable<string> s when f.AsString() is { } v: s.Value = v; break;
            case BlackboardVariable<Vector3> p when TaskFields.AsVector3(f) is { } v: p.Value = v; break;
            // Reached when the type can be written in a file but the value did not convert; it
            // keeps such a value from getting the message below, which is about types that cannot
            // be written at all.
            case BlackboardVariable<bool> or BlackboardVariable<int> or BlackboardVariable<float> or BlackboardVariable<string> or BlackboardVariable<Vector3>:
                break;
            default: f.Error("cannot be given here: the variable refers to something of the scene, which the game sets"); break;
        }
    }

    private static BehaviourNode? ReadNode(ContentCursor c, Blackboard blackboard, BehaviourTreeTypes types)
    {
        // A task with no fields may be written by its name alone.
        if (c is { IsScalar: true, IsQuoted: false, Text: { } bare } && types.TryGetTask(bare, out var make))
        {
            // The count may already be above zero from earlier nodes, so only a rise during this
            // task's creation makes it fail: 2 before and 2 after is fine, 2 before and 3 after
            // gives null.
            var before = c.ErrorCount;
            var task = make(new TaskFields(bare, c, blackboard, types, bare: true));
            if (c.ErrorCount > before) return null;
            // Composites and decorators set their kind in their constructors; a task gets its kind
            // here, from the name it was registered under.
            task.Kind = bare;
            task.Source = $"{c.File}:{c.Line}";
            return task;
        }
        if (!c.IsMap || c.Keys.Count() != 1)
        {
            c.Error($"must be one node: a mapping of one key, its kind, to its body; not {(c.IsMap ? $"a mapping of {c.Keys.Count()} keys" : c.Shown)}");
            return null;
        }
        var (kind, body) = c.Entries[0];
        var source = $"{c.File}:{body.Line}";
        BehaviourNode? node;
        // Built-in kinds are matched before tasks, so a registered task sharing such a name would
        // be reached only by its bare name.
        if (Composites.Contains(kind)) node = ReadComposite(kind, body, blackboard, types);
        else if (Decorators.Contains(kind)) node = ReadDecorator(kind, body, blackboard, types);
        else if (types.TryGetTask(kind, out var create))
        {
            // A key with nothing after it is accepted, as the mapping form of a task without
            // fields.
            if (!body.IsNull && !body.IsMap)
            {
                body.Error($"must be a mapping of the task's fields, or nothing; not {body.Shown}");
                return null;
            }
            var errors = body.ErrorCount;
            node = create(new TaskFields(kind, body, blackboard, types));
            body.Done();
            if (body.ErrorCount > errors) return null;
            node.Kind = kind;
        }
        else
        {
            c.KeyError(kind, $"is no kind of node: '{kind}' (composites: {string.Join(", ", Composites)}; decorators: {string.Join(", ", Decorators)}; tasks: {string.Join(", ", types.TaskNames)})");
            return null;
        }
        if (node != null) node.Source = source;
        return node;
    }

    private static BehaviourNode? ReadComposite(string kind, ContentCursor body, Blackboard blackboard, BehaviourTreeTypes types)
    {
        var list = body;
        string? title = null;
        ParallelPolicy success = ParallelPolicy.All, failure = ParallelPolicy.One;
        if (body.IsMap)
        {
            title = body.OptionalString("name");
            if (kind == Parallel.KindName)
            {
                success = body.Enum("success", ParallelPolicy.All);
                failure = body.Enum("failure", ParallelPolicy.One);
            }
            // The body itself stands for "no children field": it is a mapping, so the list check
            // below then returns null, and stays silent because the error is reported here.
            list = body.Field("children") ?? body;
            if (ReferenceEquals(list, body)) body.Error("children", "a composite needs its children");
            body.Done();
        }
        if (!list.IsList)
        {
            if (!body.IsMap) list.Error($"must be a list of child nodes, or {{ name, children }}; not {list.Shown}");
            return null;
        }
        var children = new List<BehaviourNode>();
        // Reading continues past a failed child so that its siblings' problems are reported in the
        // same pass.
        var broken = false;
        foreach (var item in list.Items)
        {
            var child = ReadNode(item, blackboard, types);
            if (child == null) broken = true;
            else children.Add(child);
        }
        // Only a truly empty list gets this message; if children were present but failed, their
        // own errors already explain it. The Composite constructor would throw on an empty array.
        if (children.Count == 0 && !broken) list.Error("a composite needs at least one child");
        if (broken || children.Count == 0) return null;
        var array = children.ToArray();
        return kind switch
        {
            Sequence.KindName => new Sequence(array) { Title = title },
            Sequence.ReactiveKindName => new Sequence(array, reactive: true) { Title = title },
            Selector.KindName => new Selector(array) { Title = title },
            Selector.ReactiveKindName => new Selector(array, reactive: true) { Title = title },
            RandomSelector.KindName => new RandomSelector(array) { Title = title },
            _ => new Parallel(array, success, failure) { Title = title },
        };
    }

    private static BehaviourNode? ReadDecorator(string kind, ContentCursor body, Blackboard blackboard, BehaviourTreeTypes types)
    {
        // A bare task name is refused as the body, although ReadNode would take it: "inverter:
        // look" is an error, "inverter: { child: look }" is not.
        if (!body.IsMap)
        {
            body.Error($"must be {{ child, ... }} or the child node itself, not {body.Shown}");
            return null;
        }
        // Without a child key the whole body is read as the child node, so "repeat: { count: 3,
        // sequence: [...] }" fails as a mapping of two keys. A cooldown is always read with
        // options, since its seconds have nowhere else to go.
        var withOptions = body.Has("child") || kind is Cooldown.KindName;
        int count = 0;
        float seconds = 0;
        BehaviourNode? child;
        if (withOptions)
        {
            // A repeat written as its child node alone skips this and keeps count 0, which repeats
            // without end.
            if (kind == Repeat.KindName) count = body.Int("count", 0, 0);
            if (kind == Cooldown.KindName) seconds = body.RequiredFloat("seconds", 0);
            var childField = body.Field("child");
            if (childField == null)
            {
                body.Error("child", "a decorator needs its child node");
                child = null;
            }
            else child = ReadNode(childField, blackboard, types);
            body.Done();
        }
        else child = ReadNode(body, blackboard, types);
        if (child == null) return null;
        return kind switch
        {
            Inverter.KindName => new Inverter(child),
            Repeat.KindName => new Repeat(child, count),
            Until.FailKindName => new Until(child, NodeStatus.Failure),
            Until.SuccessKindName => new Until(child, NodeStatus.Success),
            _ => new Cooldown(child, seconds),
        };
    }
}
