using System.Numerics;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Navigation;

/// <summary>
/// The scene's navigation: owns the baked mesh, answers point samples, paths and mesh raycasts, applies carving
/// obstacles and moves the agents. The scene loader calls <see cref="Bake"/> once the scene's objects are built.
/// Agents move in <see cref="AfterUpdate"/>: after Update and routines, so a destination set by game logic this
/// frame is followed this frame, and before LateUpdate, so cameras and the renderer see the frame's final pose.
/// Agents move at frame rate rather than in fixed steps because nothing physical pushes them.
/// </summary>
public sealed class NavigationScene : SceneModule
{
    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<NavMeshObstacle> _obstacles = new();
    private readonly List<NavMeshBuildSource> _sources = new();
    private readonly List<int> _changed = new();
    private NavMeshData? _mesh;
    private NavMeshQuery? _query;

    /// <summary>Used by the next <see cref="Bake"/>.</summary>
    public NavMeshBuildSettings Settings { get; set; } = new();

    /// <summary>Where the bake gets its geometry; the scene's own markers by default.</summary>
    public List<INavMeshSourceProvider> SourceProviders { get; } = new() { new SceneNavMeshSources() };

    public bool IsBaked => _mesh != null;

    /// <summary>The baked mesh, for debug drawing; null before <see cref="Bake"/>.</summary>
    public NavMeshData? Mesh => _mesh;

    internal NavMeshQuery? Query => _query;

    /// <summary>The enabled agents, for debug drawing of their paths.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>
    /// Builds the mesh from the sources the providers collect, then cuts in the enabled carving obstacles and puts
    /// every agent on the mesh. Baking again throws the old mesh away.
    /// </summary>
    public void Bake()
    {
        _sources.Clear();
        foreach (var provider in SourceProviders) provider.CollectSources(Scene, _sources);
        var mesh = NavMeshBuilder.Build(_sources, Settings);
        foreach (var o in _obstacles)
        {
            // Their cuts belonged to the old mesh.
            o.Applied = false;
            o.CarvedSpans.Clear();
        }
        _mesh = mesh;
        _query = new NavMeshQuery(mesh);
        UpdateObstacles(0);
        foreach (var a in _agents) a.MeshReplaced();
        Log.Debug($"Navigation baked for {Scene}: {_sources.Count} sources, {mesh.Width} x {mesh.Depth} cells, {mesh.SpanCount} spans, {mesh.RegionCount} regions.");
    }

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/> over the areas of the mask.</summary>
    public bool SamplePosition(Vector3 sourcePosition, float maxDistance, int areaMask, out NavMeshHit hit)
    {
        if (_query == null)
        {
            hit = default;
            return false;
        }
        return _query.SamplePosition(sourcePosition, maxDistance, areaMask, out hit);
    }

    /// <inheritdoc cref="NavMeshQuery.CalculatePath(Vector3, Vector3, int, NavMeshPath)"/>
    public bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_query == null)
        {
            path.ClearCorners();
            return false;
        }
        return _query.CalculatePath(sourcePosition, targetPosition, areaMask, path);
    }

    /// <inheritdoc cref="NavMeshQuery.Raycast"/>
    public bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, out NavMeshHit hit)
    {
        if (_query == null)
        {
            hit = new NavMeshHit { Position = sourcePosition, Normal = Vector3.UnitY, Hit = true };
            return true;
        }
        return _query.Raycast(sourcePosition, targetPosition, areaMask, out hit);
    }

    protected internal override void AfterUpdate()
    {
        if (_mesh == null) return;
        var dt = Scene.Time.DeltaTime;
        UpdateObstacles(dt);
        for (var i = 0; i < _agents.Count; i++) _agents[i].Step(this, dt);
    }

    protected internal override void Unloaded()
    {
        _agents.Clear();
        _obstacles.Clear();
        _mesh = null;
        _query = null;
    }

    internal void Track(NavMeshObstacle obstacle)
    {
        if (obstacle.Tracked) return;
        obstacle.Tracked = true;
        _obstacles.Add(obstacle);
    }

    internal void AddAgent(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void RemoveAgent(NavMeshAgent agent) => _agents.Remove(agent);

    /// <summary>Applies carving obstacles that appeared, went, or came to rest somewhere new; then rebuilds the regions around the cells that changed.</summary>
    private void UpdateObstacles(float dt)
    {
        var mesh = _mesh!;
        for (var i = _obstacles.Count - 1; i >= 0; i--)
        {
            var o = _obstacles[i];
            var enabled = o.IsAlive && o.IsActiveAndEnabled;
            if (!enabled || !o.Carve)
            {
                if (o.Applied) Uncut(mesh, o);
                // An enabled obstacle stays watched: its Carve flag may be switched on later.
                if (!enabled)
                {
                    o.Tracked = false;
                    _obstacles.RemoveAt(i);
                }
                continue;
            }
            if (!o.Applied)
            {
                Cut(mesh, o);
                continue;
            }
            var version = o.Transform.Version;
            var stepMove = 0f;
            if (version != o.SeenVersion)
            {
                o.SeenVersion = version;
                o.GetCorners(_cornersNow);
                stepMove = NavMeshObstacle.MaxCornerMove(_cornersNow, o.LastCorners);
                Array.Copy(_cornersNow, o.LastCorners, 8);
                o.MovePending = NavMeshObstacle.MaxCornerMove(o.LastCorners, o.AppliedCorners) > o.MoveThreshold;
            }
            if (!o.MovePending) continue;
            if (o.CarveOnlyStationary)
            {
                o.StillTime = stepMove > 1e-4f ? 0 : o.StillTime + dt;
                if (o.StillTime < o.TimeToStationary) continue;
            }
            Uncut(mesh, o);
            Cut(mesh, o);
        }
        if (_changed.Count > 0)
        {
            mesh.RebuildAround(_changed);
            _changed.Clear();
        }
    }

    private readonly Vector3[] _cornersNow = new Vector3[8];

    private void Cut(NavMeshData mesh, NavMeshObstacle o)
    {
        o.CarvedSpans.Clear();
        NavMeshBuilder.CollectBlockedSpans(mesh, o.WorldBox(), mesh.Settings, o.CarvedSpans);
        foreach (var s in o.CarvedSpans)
        {
            var was = mesh.IsWalkable(s);
            mesh.Carvers[s]++;
            if (was) _changed.Add(s);
        }
        o.GetCorners(o.AppliedCorners);
        Array.Copy(o.AppliedCorners, o.LastCorners, 8);
        o.SeenVersion = o.Transform.Version;
        o.MovePending = false;
        o.StillTime = 0;
        o.Applied = true;
    }

    private void Uncut(NavMeshData mesh, NavMeshObstacle o)
    {
        foreach (var s in o.CarvedSpans)
        {
            mesh.Carvers[s]--;
            if (mesh.IsWalkable(s)) _changed.Add(s);
        }
        o.CarvedSpans.Clear();
        o.Applied = false;
    }
}
