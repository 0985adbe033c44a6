namespace Duskhouse.Platform.UI;

/// <summary>How an image shows only part of itself by its fill amount (bars, cooldowns, radial timers).</summary>
public enum UIFillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,
    /// <summary>Fills from the left (origin 0) or from the right (origin 1).</summary>
    Horizontal,
    /// <summary>Fills from the bottom (origin 0) or from the top (origin 1).</summary>
    Vertical,
    /// <summary>Sweeps around the centre starting at the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360,
}
