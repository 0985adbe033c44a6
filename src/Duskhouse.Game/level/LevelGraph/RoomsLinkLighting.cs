using Duskhouse.Doors;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>
/// Beside a doorway: its two rooms' light meets there while it is open, and a door closing shuts it off, easing
/// with the door's swing.
/// </summary>
public sealed class RoomsLinkLighting : Component
{
    public LightPortal? Portal;
    /// <summary>The doorway's door; none for a passage, which is always open.</summary>
    public DoorBase? Door;
    /// <summary>Seconds the blend takes to follow the door.</summary>
    public float EaseTime = 0.6f;

    protected override void Start()
    {
        if (Portal != null) Portal.Openness = Target;
    }

    private float Target => Door == null || Door.IsOpened ? 1f : 0f;

    protected override void Update()
    {
        if (Portal == null) return;
        var target = Target;
        var o = Portal.Openness;
        if (o == target) return;
        var step = EaseTime > 0 ? Scene.Time.DeltaTime / EaseTime : 1f;
        Portal.Openness = o < target ? MathF.Min(o + step, target) : MathF.Max(o - step, target);
    }
}
