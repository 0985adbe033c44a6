namespace Duskhouse.Desktop.Rendering;

/// <summary>What the last frame of the 3D pass cost: draw calls, triangles, and how much culling left to draw.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }
    public int Triangles { get; internal set; }
    /// <summary>Merged batches drawn, of <see cref="BatchesTotal"/>.</summary>
    public int Batches { get; internal set; }
    public int BatchesTotal { get; internal set; }
    /// <summary>Render groups (rooms) drawn, of <see cref="GroupsTotal"/>.</summary>
    public int Groups { get; internal set; }
    public int GroupsTotal { get; internal set; }
    /// <summary>Renderers drawn one by one (moving, see-through or unmergeable).</summary>
    public int SingleDraws { get; internal set; }
    /// <summary>Renderers drawn, merged or one by one.</summary>
    public int Renderers { get; internal set; }
    /// <summary>Lights that reach the view this frame.</summary>
    public int Lights { get; internal set; }

    internal void Clear()
    {
        DrawCalls = 0;
        Triangles = 0;
        Batches = 0;
        BatchesTotal = 0;
        Groups = 0;
        GroupsTotal = 0;
        SingleDraws = 0;
        Renderers = 0;
        Lights = 0;
    }
}
