using System.Numerics;

namespace Duskhouse.Platform.UI;

/// <summary>
/// Places an element's active children (those without <see cref="UIElement.IgnoreLayout"/>) instead of their anchors.
/// With <see cref="FitWidth"/> or <see cref="FitHeight"/> the element itself takes the size of its content along
/// that axis, keeping its pivot where it was (a scroll list's content grows downwards from a top pivot).
/// </summary>
public abstract class UILayoutGroup
{
    public UIPadding Padding;
    public UITextAnchor ChildAlignment = UITextAnchor.UpperLeft;
    public bool FitWidth;
    public bool FitHeight;

    /// <summary>Padding plus the children's block, in canvas units.</summary>
    public abstract Vector2 GetPreferredSize(UIElement owner);

    internal abstract void Arrange(UIElement owner);

    internal UIRect FitOwner(UIElement owner, UIRect rect)
    {
        var size = GetPreferredSize(owner);
        var w = FitWidth ? size.X : rect.Width;
        var h = FitHeight ? size.Y : rect.Height;
        var px = rect.X + rect.Width * owner.Pivot.X;
        var py = rect.Y + rect.Height * owner.Pivot.Y;
        return new UIRect(px - w * owner.Pivot.X, py - h * owner.Pivot.Y, w, h);
    }

    protected UIRect Inner(UIRect r) =>
        new(r.X + Padding.Left, r.Y + Padding.Bottom,
            MathF.Max(0, r.Width - Padding.Horizontal), MathF.Max(0, r.Height - Padding.Vertical));

    protected static bool Takes(UIElement child) => child.ActiveSelf && !child.IgnoreLayout;
}
