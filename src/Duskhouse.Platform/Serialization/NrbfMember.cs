namespace Duskhouse.Platform.Serialization;

/// <summary>
/// One member of a class record's metadata: its name, how its value is encoded and the extra type information the
/// encoding needs (the primitive code for primitives, the class name for system classes).
/// </summary>
public readonly record struct NrbfMember(string Name, NrbfBinaryType BinaryType, NrbfPrimitiveType PrimitiveType = 0, string? ClassName = null)
{
    public static NrbfMember Primitive(string name, NrbfPrimitiveType type) => new(name, NrbfBinaryType.Primitive, type);
    public static NrbfMember SystemClass(string name, string className) => new(name, NrbfBinaryType.SystemClass, 0, className);
    public static NrbfMember String(string name) => new(name, NrbfBinaryType.String);
    public static NrbfMember Object(string name) => new(name, NrbfBinaryType.Object);
}
