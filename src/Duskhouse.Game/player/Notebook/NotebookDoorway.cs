using System.Numerics;
using Duskhouse.Level;

namespace Duskhouse.Player;

/// <summary>A doorway or passage between two rooms the player has been in: where it is on the plan and how wide.</summary>
public sealed class NotebookDoorway
{
    public NotebookDoorway(HouseOpening opening, NotebookFloor floor)
    {
        Opening = opening;
        Floor = floor;
        var p = opening.Transform.Position;
        At = new Vector2(p.X, p.Z);
        // The opening faces from one room into the other; its wall runs across that.
        var f = Vector3.Transform(Vector3.UnitZ, opening.Transform.Rotation);
        var along = new Vector2(f.Z, -f.X);
        Along = along.LengthSquared() > 1e-6f ? Vector2.Normalize(along) : Vector2.UnitX;
        Width = opening.Width;
    }

    public HouseOpening Opening { get; }
    public NotebookFloor Floor { get; }
    /// <summary>The middle of the opening (x, z).</summary>
    public Vector2 At { get; }
    /// <summary>Unit direction of the wall it is cut in (x, z).</summary>
    public Vector2 Along { get; }
    public float Width { get; }
}
