namespace Duskhouse.Platform.Rendering;

/// <summary>How distance fog is worked out.</summary>
public enum FogQuality
{
    /// <summary>Per vertex, interpolated across each triangle: cheap, a little coarse on large walls.</summary>
    Low,
    /// <summary>Per pixel with a soft onset.</summary>
    High,
}
