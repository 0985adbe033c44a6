namespace Duskhouse.Progression;

public enum RotatingState
{
    Idle = 0,
    Rotating = 1,
    /// <summary>Pulled again during the spin: it hurries to the same sector.</summary>
    Stopping = 2,
}
