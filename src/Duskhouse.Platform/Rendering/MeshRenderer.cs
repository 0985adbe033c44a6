using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Rendering;

/// <summary>Draws a built-in shape or a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape = MeshShape.Cube;
    public Mesh? Mesh;
    public Material Material = new();
    /// <summary>Static renderers never move after load; the renderer may merge them per room.</summary>
    public bool Static;
    /// <summary>Objects on the "FirstPerson" layer and the like can be hidden from a camera by its culling mask.</summary>
    public bool CastShadows;

    /// <summary>Set by the renderer: whether any camera drew it last frame.</summary>
    [NotSerialized] public bool IsVisible;

    protected internal override void OnEnable() => Scene.GetModule<RenderScene>().Add(this);
    protected internal override void OnDisable() => Scene.GetModule<RenderScene>().Remove(this);
}
