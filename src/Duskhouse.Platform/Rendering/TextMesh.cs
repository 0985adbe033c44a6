using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Rendering;

/// <summary>
/// Text standing in the world (a digit on a note, the display of a keypad): written on the object's XY plane,
/// read from its +Z side (the front of a template), centred on the object. Platform only describes it; the host draws it where it is lit.
/// </summary>
public sealed class TextMesh : Component
{
    public string Text = "";
    public Color Color = Color.White;
    /// <summary>Height of a line in world units.</summary>
    public float CharacterSize = 0.1f;

    protected internal override void OnEnable() => Scene.GetModule<RenderScene>().Add(this);
    protected internal override void OnDisable() => Scene.GetModule<RenderScene>().Remove(this);
}
