namespace Duskhouse.Platform.Serialization;

/// <summary>How a class member or an array element is encoded: inline primitive bytes, or a record of some kind.</summary>
public enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}
