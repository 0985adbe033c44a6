using System.Numerics;
using Duskhouse.Platform.Rendering;

namespace Duskhouse.Desktop.Rendering;

/// <summary>One light as the lighting shader takes it.</summary>
public struct ShaderLight
{
    public LightType Type;
    public Vector3 Position;
    /// <summary>Where the light shines (spot and directional).</summary>
    public Vector3 Direction;
    /// <summary>Colour times intensity.</summary>
    public Vector3 Color;
    public float Range;
    /// <summary>Cosines of the outer and inner half angles of a spot cone.</summary>
    public float CosOuter;
    public float CosInner;
    /// <summary>The room the light belongs to (it lights only that room's surfaces); null lights everything.</summary>
    public LightZone? Zone;
}
