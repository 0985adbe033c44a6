namespace Duskhouse.Platform.UI;

/// <summary>Common anchor settings: a corner, an edge middle, the centre, or stretched along one or both axes. Each preset also sets the pivot to the anchored spot.</summary>
public enum UIAnchorPreset
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Fills the parent.</summary>
    Stretch,
    /// <summary>Full width, at the top.</summary>
    StretchTop,
    /// <summary>Full width, at the middle.</summary>
    StretchMiddle,
    StretchBottom,
    /// <summary>Full height, at the left.</summary>
    StretchLeft,
    StretchCenter,
    StretchRight,
}
