using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Rendering;

/// <summary>
/// An opening between two light zones (a doorway, a passage), in the middle of the opening and facing from
/// <see cref="ZoneA"/> into <see cref="ZoneB"/>. While open, the two rooms' ambients meet at it: each room's
/// surfaces near it take some of the other room's light, half and half on the threshold, so the light does not
/// jump there.
/// </summary>
public sealed class LightPortal : Component
{
    public LightZone? ZoneA;
    public LightZone? ZoneB;
    /// <summary>Width of the opening.</summary>
    public float Width = 1f;
    /// <summary>How open it is: 0 shut (a closed door), 1 wide open; the blend scales with it.</summary>
    public float Openness = 1f;

    /// <summary>The zone on the other side from <paramref name="zone"/>, or none when it is not one of the two.</summary>
    public LightZone? Other(LightZone? zone) =>
        ReferenceEquals(zone, ZoneA) ? ZoneB : ReferenceEquals(zone, ZoneB) ? ZoneA : null;

    /// <summary>The opening's normal pointing into <paramref name="zone"/>.</summary>
    public Vector3 NormalInto(LightZone zone)
    {
        var f = Transform.Forward;
        f.Y = 0;
        f = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
        return ReferenceEquals(zone, ZoneB) ? f : -f;
    }

    protected internal override void OnEnable() => Scene.GetModule<RenderScene>().Add(this);
    protected internal override void OnDisable() => Scene.GetModule<RenderScene>().Remove(this);
}
