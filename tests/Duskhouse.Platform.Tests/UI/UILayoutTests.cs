/*
 * Checks the screen rectangles that anchors, canvas scaling and layout groups produce. Sizes and
 * offsets are set in canvas units, while ScreenRect is in window pixels, so expected values are
 * multiplied by the canvas scale where it is not 1. The tests build a tree on a UITestRig, call
 * Step to run the layout, and compare through AssertRect. Y grows upwards, so the top of a parent
 * is its y plus its height.
 */
using System.Numerics;
using Duskhouse.Platform.UI;

namespace Duskhouse.Platform.Tests.UI;

public class UILayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6667f)]
    [InlineData(2560, 1080, 0.5f, 1.1547f)] // the geometric blend of 4/3 and 1
    [InlineData(2560, 1080, 0f, 1.3333f)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(1080, 1920, 0f, 0.5625f)] // a phone held upright, matched by width
    public void Canvas_scale_blends_width_and_height_ratios(int w, int h, float match, float expected)
    {
        // The ratios are w/1920 and h/1080. At 2560x1080 they are 1.3333 and 1, and match 0.5
        // gives the square root of their product, 1.1547; match 0 takes the width ratio alone and
        // match 1 the height ratio.
        var scale = UICanvas.ComputeScale(UIScaleMode.ScaleWithScreenSize, new Vector2(1920, 1080), match, 1f, w, h);
        Assert.Equal(expected, scale, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void Anchored_elements_follow_the_window(int width, int height)
    {
        var rig = new UITestRig(width, height);
        var s = UICanvas.ComputeScale(UIScaleMode.ScaleWithScreenSize, new Vector2(1920, 1080), 0.5f, 1f, width, height);

        // A panel stretched over the canvas with a 20-unit margin.
        var panel = rig.Canvas.Root.AddChild(new UIImage());
        panel.SetAnchor(UIAnchorPreset.Stretch);
        panel.OffsetMin = new Vector2(20, 20);
        panel.OffsetMax = new Vector2(-20, -20);
        // A button in the bottom-right corner, 10 units in.
        var corner = rig.Canvas.Root.AddChild(new UIButton { SizeDelta = new Vector2(200, 100), AnchoredPosition = new Vector2(-10, 10) });
        corner.SetAnchor(UIAnchorPreset.BottomRight);
        // A bar across the top of the panel, 50 high, with its own 5-unit side margins.
        var bar = panel.AddChild(new UIImage());
        bar.SetAnchor(UIAnchorPreset.StretchTop);
        bar.SizeDelta = new Vector2(-10, 50);
        rig.Step();

        AssertRect(new UIRect(20 * s, 20 * s, width - 40 * s, height - 40 * s), panel.ScreenRect);
        // The inset is measured from the button's own bottom-right corner, so its left edge is 10
        // + 200 units from the window's right. At 1280x720 the scale is 2/3 and that edge lies at
        // 1280 - 140 = 1140.
        AssertRect(new UIRect(width - 210 * s, 10 * s, 200 * s, 100 * s), corner.ScreenRect);
        // A negative SizeDelta.X narrows a stretched element: -10 leaves 5 units at each side of
        // the panel, so x is 20 + 5. The bar's bottom is 20 + 50 units below the window's top.
        AssertRect(new UIRect(25 * s, height - 70 * s, width - 50 * s, 50 * s), bar.ScreenRect);
        // The canvas keeps the window's shape in canvas units.
        Assert.Equal(width / s, rig.Canvas.Size.X, 2);
        Assert.Equal(height / s, rig.Canvas.Size.Y, 2);
    }

    [Fact]
    public void Resizing_the_window_relayouts_on_the_next_frame()
    {
        var rig = new UITestRig(1920, 1080);
        var e = rig.Canvas.Root.AddChild(new UIImage { SizeDelta = new Vector2(100, 100) });
        e.SetAnchor(UIAnchorPreset.TopRight);
        rig.Step();
        AssertRect(new UIRect(1820, 980, 100, 100), e.ScreenRect);
        // Both dimensions halve, so the scale is 0.5 whatever the match value, and the 100-unit
        // image becomes 50 pixels, still touching the top-right corner.
        rig.UI.SetScreenSize(960, 540);
        rig.Step();
        AssertRect(new UIRect(910, 490, 50, 50), e.ScreenRect);
    }

    [Fact]
    public void Vertical_group_stacks_from_the_top_with_padding_spacing_and_alignment()
    {
        var rig = new UITestRig();
        var box = UITestRig.Place(rig.Canvas.Root, new UIElement(), 100, 100, 400, 600);
        box.Layout = new UIVerticalLayoutGroup { Padding = new UIPadding(10, 20, 30, 40), Spacing = 5, ChildAlignment = UITextAnchor.UpperCenter };
        var a = box.AddChild(new UIImage { SizeDelta = new Vector2(100, 50) });
        var hidden = box.AddChild(new UIImage { SizeDelta = new Vector2(100, 50) });
        hidden.SetActive(false);
        var b = box.AddChild(new UIImage { SizeDelta = new Vector2(200, 80) });
        var free = box.AddChild(new UIImage { SizeDelta = new Vector2(10, 10), IgnoreLayout = true });
        rig.Step();

        // Inner area: x 110..480 (370 wide), top at 700 - 30 = 670.
        AssertRect(new UIRect(110 + (370 - 100) / 2f, 620, 100, 50), a.ScreenRect);
        // The hidden child takes neither a slot nor spacing: b's top is 620 - 5 = 615, and 615 -
        // 80 = 535.
        AssertRect(new UIRect(110 + (370 - 200) / 2f, 535, 200, 80), b.ScreenRect);
        AssertRect(new UIRect(295, 395, 10, 10), free.ScreenRect); // centred by its own anchors

        var g = (UIVerticalLayoutGroup)box.Layout;
        g.ChildControlWidth = true;
        g.ChildControlHeight = true;
        g.ChildForceExpandHeight = true;
        rig.Step();
        // 530 of inner height less 50 + 5 + 80 leaves 395, shared: 197.5 more for each.
        AssertRect(new UIRect(110, 422.5f, 370, 247.5f), a.ScreenRect);
        AssertRect(new UIRect(110, 140, 370, 277.5f), b.ScreenRect);
    }

    [Fact]
    public void Grid_with_fixed_columns_fills_rows_from_the_top_left()
    {
        var rig = new UITestRig();
        var grid = UITestRig.Place(rig.Canvas.Root, new UIElement(), 0, 0, 1000, 1000);
        grid.Layout = new UIGridLayoutGroup
        {
            CellSize = new Vector2(100, 80), Spacing = new Vector2(10, 5),
            Constraint = UIGridConstraint.FixedColumnCount, ConstraintCount = 4, ChildAlignment = UITextAnchor.UpperLeft,
        };
        // Twelve cells in four columns make three rows. A column step is 100 + 10 and a row step
        // 80 + 5, so cell 11 (row 2, column 3) sits at x 330, y 920 - 170 = 750.
        var cells = Enumerable.Range(0, 12).Select(_ => grid.AddChild(new UIImage())).ToList();
        rig.Step();

        AssertRect(new UIRect(0, 920, 100, 80), cells[0].ScreenRect);
        AssertRect(new UIRect(330, 920, 100, 80), cells[3].ScreenRect);
        AssertRect(new UIRect(0, 835, 100, 80), cells[4].ScreenRect);
        AssertRect(new UIRect(330, 750, 100, 80), cells[11].ScreenRect);
        // Spacing counts only between cells: 4 * 100 + 3 * 10 = 430 and 3 * 80 + 2 * 5 = 250.
        Assert.Equal(new Vector2(430, 250), grid.Layout.GetPreferredSize(grid));
    }

    [Fact]
    public void Content_that_fits_its_children_grows_down_from_a_top_pivot()
    {
        var rig = new UITestRig();
        var content = rig.Canvas.Root.AddChild(new UIElement());
        content.SetAnchor(UIAnchorPreset.StretchTop);
        // FitHeight takes the height from the children, 5 * 100 + 4 * 10 = 540, and the top pivot
        // keeps the upper edge at 1080. The children have no width of their own, so
        // ChildControlWidth is what gives them 1920.
        content.Layout = new UIVerticalLayoutGroup { Spacing = 10, FitHeight = true, ChildControlWidth = true };
        for (var i = 0; i < 5; i++) content.AddChild(new UIImage { SizeDelta = new Vector2(0, 100) });
        rig.Step();

        AssertRect(new UIRect(0, 1080 - 540, 1920, 540), content.ScreenRect);
        AssertRect(new UIRect(0, 1080 - 100, 1920, 100), content.Children[0].ScreenRect);
        AssertRect(new UIRect(0, 540, 1920, 100), content.Children[4].ScreenRect);
    }

    internal static void AssertRect(UIRect expected, UIRect actual)
    {
        // Scaled values such as 20 * 2/3 are not exact in float, hence the tolerance; a NaN fails,
        // as its comparison is false.
        static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
        Assert.True(Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }
}
