using System.Numerics;

namespace Duskhouse.Platform.UI;

/// <summary>
/// Children in one row or column, in sibling order (a column runs top to bottom). Each child keeps its preferred
/// size unless the group controls that axis: across the line a controlled child fills the line; along it a
/// controlled child with force-expand also takes an equal share of the free space.
/// </summary>
public abstract class UILinearLayoutGroup : UILayoutGroup
{
    public float Spacing;
    public bool ChildControlWidth;
    public bool ChildControlHeight;
    public bool ChildForceExpandWidth;
    public bool ChildForceExpandHeight;

    protected abstract bool Vertical { get; }

    public override Vector2 GetPreferredSize(UIElement owner)
    {
        float main = 0, cross = 0;
        var n = 0;
        var children = owner.Children;
        for (var ci = 0; ci < children.Count; ci++)
        {
            var c = children[ci];
            if (!Takes(c)) continue;
            var p = c.GetPreferredSize();
            main += Vertical ? p.Y : p.X;
            cross = MathF.Max(cross, Vertical ? p.X : p.Y);
            n++;
        }
        if (n > 1) main += Spacing * (n - 1);
        return Vertical
            ? new Vector2(cross + Padding.Horizontal, main + Padding.Vertical)
            : new Vector2(main + Padding.Horizontal, cross + Padding.Vertical);
    }

    internal override void Arrange(UIElement owner)
    {
        var inner = Inner(owner.LocalRect);
        var controlMain = Vertical ? ChildControlHeight : ChildControlWidth;
        var expandMain = controlMain && (Vertical ? ChildForceExpandHeight : ChildForceExpandWidth);
        var controlCross = Vertical ? ChildControlWidth : ChildControlHeight;
        var innerMain = Vertical ? inner.Height : inner.Width;
        var innerCross = Vertical ? inner.Width : inner.Height;

        float total = 0;
        var n = 0;
        var children = owner.Children;
        for (var ci = 0; ci < children.Count; ci++)
        {
            var c = children[ci];
            if (!Takes(c)) continue;
            var p = c.GetPreferredSize();
            total += Vertical ? p.Y : p.X;
            n++;
        }
        if (n == 0) return;
        total += Spacing * (n - 1);
        var extra = expandMain && innerMain > total ? (innerMain - total) / n : 0f;
        if (extra > 0) total = innerMain;

        // Along the line: a column starts at its top edge, a row at its left edge, shifted by the alignment.
        var alignMain = Vertical ? 1f - ChildAlignment.Vertical() : ChildAlignment.Horizontal();
        var alignCross = Vertical ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();
        var cursor = (innerMain - total) * alignMain;

        for (var ci = 0; ci < children.Count; ci++)
        {
            var c = children[ci];
            if (!Takes(c)) continue;
            var p = c.GetPreferredSize();
            var main = (Vertical ? p.Y : p.X) + extra;
            var cross = controlCross ? innerCross : Vertical ? p.X : p.Y;
            var crossAt = (innerCross - cross) * alignCross;
            if (Vertical)
                c.SetLayoutRect(new UIRect(inner.X + crossAt, inner.YMax - cursor - main, cross, main));
            else
                c.SetLayoutRect(new UIRect(inner.X + cursor, inner.Y + crossAt, main, cross));
            cursor += main + Spacing;
        }
    }
}
