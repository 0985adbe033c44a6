namespace Duskhouse.Platform.Serialization;

/// <summary>A member or element that points at an object written elsewhere in the stream; see <see cref="NrbfDocument.Resolve"/>.</summary>
public readonly record struct NrbfReference(int ObjectId);
