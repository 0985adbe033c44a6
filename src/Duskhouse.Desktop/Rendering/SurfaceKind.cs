namespace Duskhouse.Desktop.Rendering;

/// <summary>What a draw carries, which picks the shader variant: every value handed from vertices to pixels costs.</summary>
internal enum SurfaceKind
{
    /// <summary>One mesh with its material in uniforms and its own normals.</summary>
    Single,
    /// <summary>Merged geometry with materials in its vertices and nothing that glows.</summary>
    Merged,
    /// <summary>Merged geometry with at least one glowing material: emission travels with the vertices too.</summary>
    MergedGlowing,
}
