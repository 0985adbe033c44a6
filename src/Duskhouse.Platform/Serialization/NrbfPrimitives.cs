namespace Duskhouse.Platform.Serialization;

/// <summary>Which .NET types travel as primitives in the stream, and how many bytes each takes.</summary>
public static class NrbfPrimitives
{
    /// <summary>The primitive code of <paramref name="type"/>; false for strings, classes and everything else.</summary>
    public static bool TryGetPrimitiveType(Type type, out NrbfPrimitiveType primitive)
    {
        primitive = Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => NrbfPrimitiveType.Boolean,
            TypeCode.Byte => NrbfPrimitiveType.Byte,
            TypeCode.Char => NrbfPrimitiveType.Char,
            TypeCode.Decimal => NrbfPrimitiveType.Decimal,
            TypeCode.Double => NrbfPrimitiveType.Double,
            TypeCode.Int16 => NrbfPrimitiveType.Int16,
            TypeCode.Int32 => NrbfPrimitiveType.Int32,
            TypeCode.Int64 => NrbfPrimitiveType.Int64,
            TypeCode.SByte => NrbfPrimitiveType.SByte,
            TypeCode.Single => NrbfPrimitiveType.Single,
            TypeCode.DateTime => NrbfPrimitiveType.DateTime,
            TypeCode.UInt16 => NrbfPrimitiveType.UInt16,
            TypeCode.UInt32 => NrbfPrimitiveType.UInt32,
            TypeCode.UInt64 => NrbfPrimitiveType.UInt64,
            _ => 0,
        };
        // Enums have the type code of their underlying type but are classes in the stream.
        if (type.IsEnum) primitive = 0;
        if (primitive == 0 && type == typeof(TimeSpan)) primitive = NrbfPrimitiveType.TimeSpan;
        return primitive != 0;
    }

    /// <summary>A value the stream can carry inline as a primitive record, or a string.</summary>
    public static bool IsPrimitiveOrString(object? value) =>
        value is string || (value is not null && TryGetPrimitiveType(value.GetType(), out _));

    /// <summary>Bytes of a fixed-size primitive; 0 for the variable ones (char, decimal) and the invalid codes.</summary>
    internal static int FixedSize(NrbfPrimitiveType type) => type switch
    {
        NrbfPrimitiveType.Boolean or NrbfPrimitiveType.Byte or NrbfPrimitiveType.SByte => 1,
        NrbfPrimitiveType.Int16 or NrbfPrimitiveType.UInt16 => 2,
        NrbfPrimitiveType.Int32 or NrbfPrimitiveType.UInt32 or NrbfPrimitiveType.Single => 4,
        NrbfPrimitiveType.Int64 or NrbfPrimitiveType.UInt64 or NrbfPrimitiveType.Double
            or NrbfPrimitiveType.TimeSpan or NrbfPrimitiveType.DateTime => 8,
        _ => 0,
    };

    /// <summary>The smallest number of bytes one value of the type takes; 0 for codes that are not a value type.</summary>
    internal static int MinimumSize(NrbfPrimitiveType type) => type switch
    {
        NrbfPrimitiveType.Char or NrbfPrimitiveType.Decimal => 1,
        _ => FixedSize(type),
    };

    internal static bool IsValue(NrbfPrimitiveType type) => MinimumSize(type) > 0;
}
