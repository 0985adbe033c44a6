namespace Duskhouse.Platform.Serialization;

/// <summary>A decoded stream: the root's id and every object that carries an id, for resolving references.</summary>
public sealed class NrbfDocument
{
    private readonly Dictionary<int, object> _objects;

    internal NrbfDocument(int rootId, Dictionary<int, object> objects)
    {
        RootId = rootId;
        _objects = objects;
    }

    public int RootId { get; }

    /// <summary>The root object: an <see cref="NrbfClass"/>, an <see cref="NrbfArray"/> or a string.</summary>
    public object Root => Resolve(new NrbfReference(RootId))!;

    public int ObjectCount => _objects.Count;

    /// <summary>A member or element value with references replaced by the objects they name.</summary>
    /// <exception cref="NrbfFormatException">The reference names an id the stream does not hold.</exception>
    public object? Resolve(object? value)
    {
        if (value is not NrbfReference r) return value;
        return _objects.TryGetValue(r.ObjectId, out var target)
            ? target
            : throw new NrbfFormatException($"reference to object id {r.ObjectId}, which the stream does not hold");
    }
}
