namespace Duskhouse.Platform.Tweening;

/// <summary>The local property of a transform that a shake or punch moves.</summary>
public enum TransformChannel
{
    Position,
    Rotation,
    Scale,
}
