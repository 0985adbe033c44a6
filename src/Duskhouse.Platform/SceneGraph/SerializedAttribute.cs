namespace Duskhouse.Platform.SceneGraph;

/// <summary>
/// Marks a non-public field as data of the component: content files may set it and instantiating a template copies it.
/// Public instance fields are data without the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}

/// <summary>Keeps a public field out of content files and template copies (runtime state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSerializedAttribute : Attribute
{
}
