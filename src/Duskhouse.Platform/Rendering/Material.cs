namespace Duskhouse.Platform.Rendering;

/// <summary>How a surface looks: base colour, emission and an optional procedural texture by name.</summary>
[Serializable]
public sealed class Material
{
    public string Name = "Material";
    public Color Color = Color.White;
    /// <summary>Light the surface gives off by itself (lamps, glowing eyes); black for none.</summary>
    public Color Emission = Color.Black;
    /// <summary>Name of a texture the renderer generates or loads ("wood", "wallpaper", "tiles", "concrete"); empty for none.</summary>
    public string Texture = "";
    /// <summary>World units per texture repeat.</summary>
    public float TextureScale = 1f;
    /// <summary>Drawn without lighting (UI-like markers, debug shapes).</summary>
    public bool Unlit;

    public Material Clone() => (Material)MemberwiseClone();
}
