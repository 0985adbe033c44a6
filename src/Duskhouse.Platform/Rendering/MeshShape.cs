namespace Duskhouse.Platform.Rendering;

/// <summary>Built-in unit shapes: a cube of side 1, a sphere and a cylinder of diameter 1 and height 1, a 1x1 plane facing up.</summary>
public enum MeshShape
{
    Cube,
    Sphere,
    Plane,
    Cylinder,
    Capsule,
    /// <summary>Geometry from <see cref="MeshRenderer.Mesh"/>.</summary>
    Custom,
}
