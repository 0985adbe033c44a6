using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Rendering;

/// <summary>A view into the scene; the highest-depth enabled camera is the one the window shows.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.05f;
    public float FarClip = 60f;
    public Color BackgroundColor = new(0.01f, 0.01f, 0.015f);
    public float Depth;
    /// <summary>Layers this camera draws.</summary>
    public int CullingMask = Layers.Everything;

    protected internal override void OnEnable() => Scene.GetModule<RenderScene>().Add(this);
    protected internal override void OnDisable() => Scene.GetModule<RenderScene>().Remove(this);
}
