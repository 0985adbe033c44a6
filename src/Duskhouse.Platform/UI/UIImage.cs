using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.UI;

/// <summary>A coloured rectangle, optionally rounded, optionally showing a named sprite, optionally filled only in part.</summary>
public class UIImage : UIElement
{
    private float _fillAmount = 1f;

    public UIImage()
    {
        RaycastTarget = true;
    }

    public Color Color = Color.White;
    /// <summary>The name of the picture drawn in the rectangle (tinted by the colour); none draws a plain rectangle.</summary>
    public string? Sprite;
    /// <summary>Keep the sprite's width to height ratio, centred in the rectangle.</summary>
    public bool PreserveAspect;
    /// <summary>Rounded corners of this radius in canvas units.</summary>
    public float CornerRadius;
    public UIFillMethod FillMethod;
    /// <summary>See <see cref="UIFillMethod"/> for what each origin means.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;

    /// <summary>The part drawn, 0 to 1; values outside are clamped, as a progress of "1 or more" means full.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Set by a button, toggle or slider for its pointer state; multiplies <see cref="Color"/>.</summary>
    [NotSerialized] public Color TintColor = Color.White;

    public Color DrawColor => Color * TintColor;
}
