namespace Duskhouse.Platform.UI;

public enum UIScaleMode
{
    /// <summary>Canvas units are pixels times <see cref="UICanvas.ScaleFactor"/>.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps its reference resolution's size, matched to the window's width, height or between.</summary>
    ScaleWithScreenSize,
}
