using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Navigation;

/// <summary>
/// A box agents walk around. Without <see cref="Carve"/> it is scenery, baked into the mesh once by
/// <see cref="NavigationScene.Bake"/>. With <see cref="Carve"/> it is dynamic: while it is enabled it cuts its
/// outline (grown by the agent radius) out of the mesh, and disabling it or moving it away gives the cells back.
/// A door carves while closed and lets paths through once it is opened (by disabling the obstacle, or by the
/// obstacle following the door leaf to its open pose).
/// </summary>
public sealed class NavMeshObstacle : Component
{
    /// <summary>Full size of the box in local units.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Centre of the box in local units.</summary>
    public Vector3 Center;

    public bool Carve;

    /// <summary>A moving carver re-cuts only once it has rested for <see cref="TimeToStationary"/>; a swinging door costs one re-cut, not one a frame.</summary>
    public bool CarveOnlyStationary = true;

    /// <summary>A carver that moved less than this (at any corner of its box) keeps its old cut.</summary>
    public float MoveThreshold = 0.1f;

    public float TimeToStationary = 0.5f;

    // Carving state, kept by the navigation module.
    internal bool Tracked;
    internal bool Applied;
    internal readonly List<int> CarvedSpans = new();
    internal readonly Vector3[] AppliedCorners = new Vector3[8];
    internal readonly Vector3[] LastCorners = new Vector3[8];
    internal float StillTime;
    internal int SeenVersion;
    internal bool MovePending;

    // Disabling needs no call: the module sees it on its next step and gives the cut back.
    protected internal override void OnEnable() => Scene.GetModule<NavigationScene>().Track(this);

    internal NavMeshBuildSource ToSource() =>
        NavMeshBoxes.Source(this, NavMeshSourceKind.ObstacleBox, Size, Center, NavMeshAreas.NotWalkable);

    internal OrientedBox WorldBox() => NavMeshBoxes.Box(this, Size, Center);

    internal void GetCorners(Vector3[] into)
    {
        var h = Size * 0.5f;
        var i = 0;
        for (var sx = -1; sx <= 1; sx += 2)
        for (var sy = -1; sy <= 1; sy += 2)
        for (var sz = -1; sz <= 1; sz += 2)
            into[i++] = Transform.TransformPoint(Center + new Vector3(h.X * sx, h.Y * sy, h.Z * sz));
    }

    internal static float MaxCornerMove(Vector3[] a, Vector3[] b)
    {
        var m = 0f;
        for (var i = 0; i < 8; i++) m = MathF.Max(m, Vector3.DistanceSquared(a[i], b[i]));
        return MathF.Sqrt(m);
    }
}
