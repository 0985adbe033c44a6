namespace Duskhouse.Platform.Serialization;

/// <summary>
/// A decoded class record: type name, library (none for the core library's classes) and member values in record
/// order. A value is null, a boxed primitive, a string, an <see cref="NrbfClass"/> or <see cref="NrbfArray"/>
/// written inline, or an <see cref="NrbfReference"/>.
/// </summary>
public sealed class NrbfClass
{
    private readonly NrbfClassMetadata _metadata;
    private readonly object?[] _values;

    internal NrbfClass(int objectId, NrbfClassMetadata metadata, object?[] values)
    {
        ObjectId = objectId;
        _metadata = metadata;
        _values = values;
    }

    public int ObjectId { get; }
    public string TypeName => _metadata.TypeName;
    public string? LibraryName => _metadata.LibraryName;
    public int MemberCount => _values.Length;
    public string MemberName(int index) => _metadata.MemberNames[index];
    public object? MemberValue(int index) => _values[index];
    internal ReadOnlySpan<object?> Values => _values;

    /// <summary>The raw value of the first member called <paramref name="name"/>; false when the class has none.</summary>
    public bool TryGetMember(string name, out object? value)
    {
        var names = _metadata.MemberNames;
        for (var i = 0; i < names.Length; i++)
        {
            if (names[i] != name) continue;
            value = _values[i];
            return true;
        }
        value = null;
        return false;
    }

    public override string ToString() => $"class '{TypeName}' (id {ObjectId})";
}

/// <summary>What a class record declares once and later records reuse by id: names and member encodings.</summary>
internal sealed class NrbfClassMetadata
{
    public NrbfClassMetadata(string typeName, string? libraryName, string[] memberNames, NrbfMemberType[] memberTypes)
    {
        TypeName = typeName;
        LibraryName = libraryName;
        MemberNames = memberNames;
        MemberTypes = memberTypes;
    }

    public string TypeName { get; }
    public string? LibraryName { get; }
    public string[] MemberNames { get; }
    public NrbfMemberType[] MemberTypes { get; }
}

internal readonly record struct NrbfMemberType(NrbfBinaryType BinaryType, NrbfPrimitiveType PrimitiveType, string? ClassName);
