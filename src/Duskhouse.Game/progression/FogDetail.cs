namespace Duskhouse.Progression;

/// <summary>How finely distance fog is worked out at a quality level.</summary>
public enum FogDetail
{
    /// <summary>Per vertex: cheap, a little coarse on large walls.</summary>
    Low,
    /// <summary>Per pixel with a soft onset.</summary>
    High,
}
