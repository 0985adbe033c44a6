namespace Duskhouse.Level;

/// <summary>A house or furniture file that cannot be built; the message names the file, the object and the field.</summary>
public sealed class HouseFormatException : Exception
{
    public HouseFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
