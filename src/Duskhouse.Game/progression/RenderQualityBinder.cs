using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Progression;

/// <summary>Keeps its scene's render quality on the level the graphics settings chose, also when the player changes it.</summary>
public sealed class RenderQualityBinder : Component
{
    private GraphicsQuality? _quality;

    public void Construct(GraphicsQuality quality) => _quality = quality;

    /// <summary>The renderer's preset of the same rank supplies what the settings do not choose (lights per draw, detail distance).</summary>
    public static RenderQuality ToRenderQuality(GraphicsQualityLevel level, int rank) =>
        RenderQuality.ForLevel(rank) with
        {
            Name = level.Name,
            RenderScale = level.RenderScale,
            Fog = level.Fog == FogDetail.High ? FogQuality.High : FogQuality.Low,
        };

    protected override void OnEnable()
    {
        if (_quality == null) return;
        Apply(_quality.Current);
        _quality.OnChanged += Apply;
    }

    protected override void OnDisable()
    {
        if (_quality != null) _quality.OnChanged -= Apply;
    }

    private void Apply(GraphicsQualityLevel level) =>
        Scene.GetModule<RenderScene>().Quality = ToRenderQuality(level, _quality!.Level);
}
