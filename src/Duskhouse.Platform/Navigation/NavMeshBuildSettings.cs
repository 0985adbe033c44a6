namespace Duskhouse.Platform.Navigation;

/// <summary>How the scene's mesh is baked: one agent size for every agent, as the house has one kind of walker.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Side of a grid cell in units. Smaller is more exact and slower to bake and search.</summary>
    public float CellSize = 0.15f;

    /// <summary>Agents keep this far from walls and drops; a doorway needs twice this plus a cell to stay open.</summary>
    public float AgentRadius = 0.3f;

    /// <summary>Free height an agent needs above the floor.</summary>
    public float AgentHeight = 1.8f;

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float AgentMaxSlope = 45f;

    /// <summary>Highest step an agent climbs between neighbouring cells; lower obstacles (rugs, sills) do not block.</summary>
    public float AgentClimb = 0.35f;

    /// <summary>How far a point may lie from the mesh and still count as on it: path ends, warps, agent placement.</summary>
    public float QueryDistance = 1f;

    /// <summary>Longest side of a search region in cells; smaller regions give truer path costs, larger ones faster searches.</summary>
    public int MaxRegionCells = 24;

    /// <summary>The bake refuses grids with more cells than this, which only a misplaced source produces.</summary>
    public int MaxGridCells = 16_000_000;

    internal void Validate()
    {
        static void Positive(float v, string name)
        {
            if (!(v > 0) || !float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, $"{name} must be a finite number above zero.");
        }
        Positive(CellSize, nameof(CellSize));
        Positive(AgentRadius, nameof(AgentRadius));
        Positive(AgentHeight, nameof(AgentHeight));
        Positive(QueryDistance, nameof(QueryDistance));
        if (!(AgentClimb >= 0) || !float.IsFinite(AgentClimb))
            throw new ArgumentOutOfRangeException(nameof(AgentClimb), AgentClimb, "AgentClimb must be zero or more.");
        if (AgentClimb >= AgentHeight)
            throw new ArgumentOutOfRangeException(nameof(AgentClimb), AgentClimb, "AgentClimb must be below AgentHeight.");
        if (!(AgentMaxSlope is >= 0 and < 90))
            throw new ArgumentOutOfRangeException(nameof(AgentMaxSlope), AgentMaxSlope, "AgentMaxSlope must be in [0, 90) degrees.");
        if (MaxRegionCells < 1) throw new ArgumentOutOfRangeException(nameof(MaxRegionCells), MaxRegionCells, "MaxRegionCells must be 1 or more.");
    }

    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();
}
