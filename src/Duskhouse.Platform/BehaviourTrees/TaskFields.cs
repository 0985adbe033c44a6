using System.Numerics;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>
/// The fields of one task as its tree file writes them. A variable field is written either in place (a number, a
/// list of three numbers, true/false, a text) or as "$Name" of a variable the tree declares; either way the task
/// gets a variable to keep, so it never looks anything up while ticking. A variable of something in the scene (a
/// pawn, a waypoint) may be read where a transform or a point is wanted: its transform, or its position. Unread
/// fields are reported as unknown.
/// </summary>
public sealed class TaskFields
{
    private readonly ContentCursor _cursor;
    private readonly Blackboard _blackboard;
    private readonly BehaviourTreeTypes _types;

    // A task written by its name alone has no fields to read; what it lacks is reported on the name.
    private readonly bool _bare;

    internal TaskFields(string kind, ContentCursor cursor, Blackboard blackboard, BehaviourTreeTypes types, bool bare = false)
    {
        _bare = bare;
        Kind = kind;
        _cursor = cursor;
        _blackboard = blackboard;
        _types = types;
    }

    public string Kind { get; }

    /// <summary>A variable field; written as nothing, a fresh value holding <paramref name="fallback"/>.</summary>
    public BlackboardVariable<T> Variable<T>(string key, T fallback = default!)
    {
        var f = _bare ? null : _cursor.Field(key);
        if (f == null) return new BlackboardVariable<T>("", fallback);
        if (VariableName(f) is { } name) return Named<T>(f, name, write: false) ?? new BlackboardVariable<T>("", fallback);
        if (Literal<T>(f, out var value)) return new BlackboardVariable<T>("", value);
        return new BlackboardVariable<T>("", fallback);
    }

    /// <summary>A variable the task writes: it must name a declared variable of exactly this type.</summary>
    public BlackboardVariable<T> OutVariable<T>(string key)
    {
        var f = _bare ? null : _cursor.Field(key);
        if (f == null)
        {
            Report(key, $"must name the {_types.NameOf(typeof(T))} variable the task writes, as $Name");
            return new BlackboardVariable<T>("");
        }
        if (VariableName(f) is not { } name)
        {
            f.Error($"is written by the task, so it must name a variable as $Name, not {f.Shown}");
            return new BlackboardVariable<T>("");
        }
        return Named<T>(f, name, write: true) ?? new BlackboardVariable<T>("");
    }

    /// <summary>A plain number of the task's own configuration, never a variable.</summary>
    public float Float(string key, float fallback, float min = float.NegativeInfinity, float max = float.PositiveInfinity) =>
        _bare ? fallback : _cursor.Float(key, fallback, min, max);

    /// <summary>A configuration asset named by its id; <paramref name="required"/> reports one not written.</summary>
    public T? Asset<T>(string key, bool required = true) where T : class
    {
        var f = _bare ? null : _cursor.Field(key);
        if (f == null)
        {
            if (required) Report(key, $"must name {Article(typeof(T).Name)} by its id");
            return null;
        }
        if (f.AsString() is not { } id) return null;
        if (_types.FindAsset(typeof(T), id) is T asset) return asset;
        f.Error($"names no {typeof(T).Name} asset: '{id}'");
        return null;
    }

    /// <summary>A field that is read but not consulted (kept for configuration).</summary>
    public void Ignore(string key)
    {
        if (!_bare) _cursor.Field(key);
    }

    private void Report(string key, string problem)
    {
        if (_bare) _cursor.Error($"{Kind} needs its field '{key}': {problem}");
        else _cursor.Error(key, problem);
    }

    private static string? VariableName(ContentCursor f) =>
        f is { IsScalar: true, IsQuoted: false, Text: { Length: > 1 } t } && t[0] == '$' ? t[1..] : null;

    private BlackboardVariable<T>? Named<T>(ContentCursor f, string name, bool write)
    {
        var v = _blackboard.Find(name);
        if (v == null)
        {
            var declared = _blackboard.Variables.Count == 0 ? "none" : string.Join(", ", _blackboard.Variables.Select(x => x.Name));
            f.Error($"names no variable of the tree: '{name}' (declared: {declared})");
            return null;
        }
        if (v is BlackboardVariable<T> exact) return exact;
        if (!write && typeof(T) == typeof(Transform) && ReadOnlyTransformVariable.For(v) is BlackboardVariable<T> transform) return transform;
        if (!write && typeof(T) == typeof(Vector3) && ReadOnlyPositionVariable.For(v) is BlackboardVariable<T> position) return position;
        f.Error($"wants {Article(_types.NameOf(typeof(T)))} variable, but '{name}' is {Article(_types.NameOf(v.ValueType))}");
        return null;
    }

    private bool Literal<T>(ContentCursor f, out T value)
    {
        value = default!;
        object? parsed;
        if (typeof(T) == typeof(float)) parsed = f.AsFloat();
        else if (typeof(T) == typeof(int)) parsed = f.AsInt();
        else if (typeof(T) == typeof(bool)) parsed = f.AsBool();
        else if (typeof(T) == typeof(string)) parsed = f.AsString();
        else if (typeof(T) == typeof(Vector3)) parsed = AsVector3(f);
        else
        {
            f.Error($"is {Article(_types.NameOf(typeof(T)))}, which a tree file gives by a variable ($Name), not {f.Shown}");
            return false;
        }
        if (parsed is not T t) return false;
        value = t;
        return true;
    }

    internal static Vector3? AsVector3(ContentCursor f)
    {
        var items = f.Items;
        if (f.IsList && items.Count == 3 && items[0].AsFloat() is { } x && items[1].AsFloat() is { } y && items[2].AsFloat() is { } z) return new Vector3(x, y, z);
        if (!f.IsList || items.Count != 3) f.Error($"must be a list of three numbers [x, y, z], not {f.Shown}");
        return null;
    }

    private static string Article(string word) => ("aeiou".Contains(char.ToLowerInvariant(word[0])) ? "an " : "a ") + word;
}
