namespace Duskhouse.Platform.UI;

/// <summary>Where content sits inside a rectangle: text alignment and the child alignment of layout groups.</summary>
public enum UITextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class UITextAnchorExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float Horizontal(this UITextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>0 for lower, 0.5 for middle, 1 for upper (y grows upwards).</summary>
    public static float Vertical(this UITextAnchor a) => 1f - ((int)a / 3) * 0.5f;
}
