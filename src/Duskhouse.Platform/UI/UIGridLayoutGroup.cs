/*
 * Lays out an element's children as equal cells in rows that run downwards from the top-left.
 * Sizing and placing both count the children that take part and turn that count into columns and
 * rows through the same method, so they agree on the grid. In flexible mode the shape depends on
 * the owner's current rectangle, which must therefore be set first.
 */
using System.Numerics;

namespace Duskhouse.Platform.UI;

public enum UIGridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in equal cells, row by row from the top-left corner; the block of cells is placed by the child alignment.</summary>
public sealed class UIGridLayoutGroup : UILayoutGroup
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;
    public UIGridConstraint Constraint = UIGridConstraint.Flexible;
    public int ConstraintCount = 2;

    public override Vector2 GetPreferredSize(UIElement owner)
    {
        var (cols, rows) = Shape(owner, Count(owner));
        return new Vector2(Block(cols, CellSize.X, Spacing.X) + Padding.Horizontal, Block(rows, CellSize.Y, Spacing.Y) + Padding.Vertical);
    }

    /// <summary>Columns and rows for <paramref name="count"/> cells in the owner's current rectangle.</summary>
    public (int Columns, int Rows) Shape(UIElement owner, int count)
    {
        // Returning early keeps the row division below from dividing by zero columns.
        if (count == 0) return (0, 0);
        var k = Math.Max(1, ConstraintCount);
        int cols;
        switch (Constraint)
        {
            case UIGridConstraint.FixedColumnCount:
                cols = k;
                break;
            case UIGridConstraint.FixedRowCount:
                // Rounds up: 7 cells in 3 rows need 3 columns. Fewer rows may result, as 5 cells
                // for 4 rows give 2 columns and 3 rows.
                cols = (count + k - 1) / k;
                break;
            default:
                var width = owner.LocalRect.Width - Padding.Horizontal;
                // One spacing is added because n cells have only n - 1 gaps: width 320, cell 100
                // and spacing 10 give 330 / 110 = 3. The small term absorbs float error just below
                // a whole number.
                cols = Math.Max(1, (int)MathF.Floor((width + Spacing.X) / (CellSize.X + Spacing.X) + 1e-4f));
                break;
        }
        // Unused columns would widen the block and shift its alignment.
        cols = Math.Min(cols, count);
        var rows = (count + cols - 1) / cols;
        return (cols, rows);
    }

    internal override void Arrange(UIElement owner)
    {
        var n = Count(owner);
        if (n == 0) return;
        var (cols, rows) = Shape(owner, n);
        var inner = Inner(owner.LocalRect);
        var bw = Block(cols, CellSize.X, Spacing.X);
        var bh = Block(rows, CellSize.Y, Spacing.Y);
        var left = inner.X + (inner.Width - bw) * ChildAlignment.Horizontal();
        var top = inner.YMax - (inner.Height - bh) * (1f - ChildAlignment.Vertical());
        var i = 0;
        var children = owner.Children;
        for (var ci = 0; ci < children.Count; ci++)
        {
            var c = children[ci];
            if (!Takes(c)) continue;
            var col = i % cols;
            var row = i / cols;
            // Y grows upwards, so rows subtract; the extra cell height reaches the lower-left
            // corner.
            c.SetLayoutRect(new UIRect(left + col * (CellSize.X + Spacing.X), top - row * (CellSize.Y + Spacing.Y) - CellSize.Y, CellSize.X, CellSize.Y));
            i++;
        }
    }

    private static int Count(UIElement owner)
    {
        var n = 0;
        var children = owner.Children;
        for (var i = 0; i < children.Count; i++)
            if (Takes(children[i])) n++;
        return n;
    }

    private static float Block(int cells, float cell, float spacing) => cells <= 0 ? 0 : cells * cell + (cells - 1) * spacing;
}
