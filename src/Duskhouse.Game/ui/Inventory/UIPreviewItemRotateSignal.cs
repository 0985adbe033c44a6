using System.Numerics;

namespace Duskhouse.UI;

/// <summary>Turns the presented item: x about the world's up axis, y about its right axis (degrees per second).</summary>
public sealed class UIPreviewItemRotateSignal
{
    public Vector2 Delta;
}
