using System.Numerics;

namespace Core.Signals;

/// <summary>The preview is being dragged.</summary>
public sealed class UIPreviewItemRotateSignal
{
    /// <summary>The drag delta times the preview sensitivity.</summary>
    public Vector2 Delta;
}
