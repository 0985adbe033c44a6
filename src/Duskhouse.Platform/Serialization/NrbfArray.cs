namespace Duskhouse.Platform.Serialization;

/// <summary>
/// A decoded single-dimension array. Primitive arrays hold a typed array (int[], byte[], ...); every other kind
/// holds object values of the same forms as <see cref="NrbfClass"/> members.
/// </summary>
public sealed class NrbfArray
{
    internal NrbfArray(int objectId, NrbfBinaryType elementType, string? elementTypeName, Array values)
    {
        ObjectId = objectId;
        ElementType = elementType;
        ElementTypeName = elementTypeName;
        Values = values;
    }

    public int ObjectId { get; }
    public NrbfBinaryType ElementType { get; }

    /// <summary>The element class name for class elements, the primitive's name for primitive elements, else null.</summary>
    public string? ElementTypeName { get; }

    public Array Values { get; }
    public int Length => Values.Length;
    public object? this[int index] => Values.GetValue(index);

    public override string ToString() => $"array of {ElementTypeName ?? ElementType.ToString()} (id {ObjectId}, length {Length})";
}
