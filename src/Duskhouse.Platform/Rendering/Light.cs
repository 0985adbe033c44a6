using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Rendering;

public enum LightType
{
    Point,
    Spot,
    Directional,
}

/// <summary>A light source; spot lights shine along the object's forward (+Z).</summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;
    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle = 30f;
    /// <summary>Inner cone angle in degrees, where the light starts to soften.</summary>
    public float InnerSpotAngle = 21f;

    protected internal override void OnEnable() => Scene.GetModule<RenderScene>().Add(this);
    protected internal override void OnDisable() => Scene.GetModule<RenderScene>().Remove(this);
}
