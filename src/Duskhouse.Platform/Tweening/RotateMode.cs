namespace Duskhouse.Platform.Tweening;

/// <summary>How a rotation given as Euler angles is interpolated.</summary>
public enum RotateMode
{
    /// <summary>Each angle takes the shorter way round (at most 180 degrees): doors, dials.</summary>
    Shortest,

    /// <summary>The angles are interpolated as written, so 0 to 360 is a full turn: spinners.</summary>
    Beyond360,
}
