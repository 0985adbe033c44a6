using System.Numerics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// The merged static geometry of one room (or other render group): its batches, the static renderers it could not
/// merge (see-through, too large) and its bounds, by which the whole group is culled.
/// </summary>
public sealed class BatchGroup
{
    private readonly List<MergedBatch> _batches = new();
    private readonly List<MeshRenderer> _unmerged = new();
    private readonly List<(Matrix4x4 World, Aabb Bounds)> _occluders = new();

    internal BatchGroup(SceneObject? owner)
    {
        Owner = owner;
        Zone = owner == null ? null : LightZone.Of(owner);
    }

    /// <summary>The object with the group's <see cref="RenderGroup"/> or <see cref="LightZone"/>; null for the scene's own group.</summary>
    public SceneObject? Owner { get; }

    /// <summary>The room whose lights shine on this group; null when it is in no room.</summary>
    public LightZone? Zone { get; }

    public IReadOnlyList<MergedBatch> Batches => _batches;

    /// <summary>Static renderers of the group drawn one by one.</summary>
    public IReadOnlyList<MeshRenderer> Unmerged => _unmerged;

    /// <summary>Its big opaque boxes (walls, floors), by transform and world bounds: they hide what is behind them.</summary>
    public IReadOnlyList<(Matrix4x4 World, Aabb Bounds)> Occluders => _occluders;

    /// <summary>Everything of the group, merged or not.</summary>
    public Aabb Bounds { get; internal set; }

    public bool IsEmpty => _batches.Count == 0 && _unmerged.Count == 0;

    internal ulong Fingerprint { get; set; }

    /// <summary>A member changed in a way the merge depends on (its texture, or it became see-through).</summary>
    internal bool Stale { get; set; }

    internal List<MergedBatch> BatchList => _batches;
    internal List<MeshRenderer> UnmergedList => _unmerged;
    internal List<(Matrix4x4 World, Aabb Bounds)> OccluderList => _occluders;

    public override string ToString() => $"group '{Owner?.Name ?? "scene"}' ({_batches.Count} batches)";
}
