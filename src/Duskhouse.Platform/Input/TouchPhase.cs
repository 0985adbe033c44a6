namespace Duskhouse.Platform.Input;

public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,
    Moved,
    /// <summary>Down and not moved since the previous frame.</summary>
    Stationary,
    /// <summary>The finger left the screen this frame; reported once, at its last position.</summary>
    Ended,
}
