using System.Numerics;

namespace Duskhouse.Platform.UI;

/// <summary>
/// A line through points, drawn as a stroke of the given width. Points are in canvas units from the lower-left corner
/// of the element's rectangle (y up), so a line that stretches over its parent draws in the parent's frame.
/// </summary>
public class UILine : UIElement
{
    public Color Color = Color.White;
    /// <summary>Stroke width in canvas units.</summary>
    public float Thickness = 2f;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Closed;

    /// <summary>The points in order; change them in place and the next frame draws the new line.</summary>
    public List<Vector2> Points { get; } = new();

    public int SegmentCount => Points.Count < 2 ? 0 : Closed && Points.Count > 2 ? Points.Count : Points.Count - 1;
}
