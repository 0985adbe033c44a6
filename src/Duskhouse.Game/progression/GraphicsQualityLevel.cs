namespace Duskhouse.Progression;

/// <summary>
/// What one graphics quality level means to the renderer: how large the 3D scene is drawn (0.5 to 1 of the
/// window), whether shadows are drawn, and the fog detail. The desktop renderer reads these through one adapter.
/// </summary>
public sealed record GraphicsQualityLevel(string Name, float RenderScale, bool Shadows, FogDetail Fog);
