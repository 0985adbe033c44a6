namespace Duskhouse.Platform.Serialization;

/// <summary>The bytes are not a stream this reader accepts; the message says what was wrong and at which offset.</summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException(string message) : base(message)
    {
    }
}
