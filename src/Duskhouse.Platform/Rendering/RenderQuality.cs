namespace Duskhouse.Platform.Rendering;

/// <summary>
/// What the graphics settings choose: how large the 3D scene is drawn, how fog is worked out and how many lights
/// may shine on one draw. The presets are the game's quality levels, cheapest first.
/// </summary>
public sealed record RenderQuality
{
    public const float MinRenderScale = 0.5f;
    public const float MaxRenderScale = 1f;
    /// <summary>The most lights the lighting shader takes for one draw.</summary>
    public const int MaxLightsLimit = 16;

    public static readonly RenderQuality Low = new() { Name = "Low", RenderScale = 0.5f, Fog = FogQuality.Low, MaxLightsPerDraw = 4, DetailDistance = 6f };
    public static readonly RenderQuality Medium = new() { Name = "Medium", RenderScale = 0.75f, Fog = FogQuality.High, MaxLightsPerDraw = 6, DetailDistance = 9f };
    public static readonly RenderQuality High = new() { Name = "High", RenderScale = 1f, Fog = FogQuality.High, MaxLightsPerDraw = 8, DetailDistance = 12f };

    /// <summary>The presets by level, 0 the cheapest.</summary>
    public static IReadOnlyList<RenderQuality> Levels { get; } = new[] { Low, Medium, High };

    private readonly float _renderScale = 1f;
    private readonly int _maxLightsPerDraw = 8;

    public string Name { get; init; } = "Custom";

    /// <summary>Size of the 3D scene relative to the window, 0.5 to 1; below 1 it is drawn smaller and scaled up.</summary>
    public float RenderScale
    {
        get => _renderScale;
        // A settings file can hold anything; an out-of-range scale is brought into range rather than blanking the view.
        init => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, MaxRenderScale) : MaxRenderScale;
    }

    public FogQuality Fog { get; init; } = FogQuality.High;

    /// <summary>Lights per draw, 1 to <see cref="MaxLightsLimit"/>; the nearest to what is drawn win.</summary>
    public int MaxLightsPerDraw
    {
        get => _maxLightsPerDraw;
        init => _maxLightsPerDraw = Math.Clamp(value, 1, MaxLightsLimit);
    }

    /// <summary>How far away small static things (books, jars, clutter) are still drawn; fog and darkness hide them beyond.</summary>
    public float DetailDistance { get; init; } = 12f;

    /// <summary>The preset of a quality level; levels beyond the list take the nearest end.</summary>
    public static RenderQuality ForLevel(int level) => Levels[Math.Clamp(level, 0, Levels.Count - 1)];
}
