using Core.Inventory;
using Duskhouse.Game.Tests.Inventory;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.UI;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.ui.Inventory;

/// <summary>A grid panel on its own: the cells it draws, the stack views over them and what a drop on a cell does.</summary>
public sealed class GridInventoryPanelTests : InventoryFixture
{
    private static UIGridInventory Panel(GridInventory grid, int previewMaxSize = 0)
    {
        var panel = new UIGridInventory(new UIElement(), null) { PreviewMaxSize = previewMaxSize };
        panel.Setup(grid);
        return panel;
    }

    [Fact]
    public void Cells_past_the_grid_are_drawn_locked_and_a_multi_cell_stack_is_one_view_hiding_the_cells_under_it()
    {
        var grid = Grid(4, 8, "g@1 k@4");
        var panel = Panel(grid, previewMaxSize: 12);

        Assert.Equal(12, panel.Cells.Count);
        Assert.Equal(new[] { 8, 9, 10, 11 }, panel.Cells.Where(c => c.IsLocked).Select(c => panel.Cells.ToList().IndexOf(c)));
        Assert.All(panel.Cells, c => Assert.Equal(c.IsLocked, c.LockObject.ActiveSelf));

        Assert.Equal(new[] { 1, 4 }, panel.Items.Select(v => v.Index));
        var gun = panel.ItemAt(1)!;
        Assert.Equal(2 * (panel.CellSize.X + panel.Spacing.X) - panel.Spacing.X, gun.Element.SizeDelta.X);
        Assert.Equal(new[] { 1, 2, 4 }, Enumerable.Range(0, 12).Where(i => panel.Cells[i].Covered));
        Assert.All(panel.Cells.Where(c => c.Covered), c => Assert.Equal(0f, c.Image.Color.A));

        // A notification rebuilds the views: the gun moved, its old cells show again.
        grid.SwapItems(1, 6);
        Assert.Equal(new[] { 4, 6 }, panel.Items.Select(v => v.Index));
        Assert.Equal(new[] { 4, 6, 7 }, Enumerable.Range(0, 12).Where(i => panel.Cells[i].Covered));

        // Closed, it follows the grid no more.
        panel.Close();
        grid.PutItem(this['b'], 1);
        Assert.Empty(panel.Items);
    }

    // source grid, target grid, the dragged anchor, the cell dropped on -> source after, target after, accepted.
    public static TheoryData<string, string, int, int, string, string, bool> DropCases => new()
    {
        // A free cell of the other grid simply receives the stack.
        { "k@0", "", 0, 2, "", "k@2x1", true },
        // An occupied cell: the two stacks change places across the grids.
        { "k@0", "b@3x4", 0, 3, "b@0x4", "k@3x1", true },
        // Two stacks of one kind exchange their counts.
        { "b@0x2", "b@1x5", 0, 1, "b@0x5", "b@1x2", true },
        // A locked cell (past the grid) refuses.
        { "k@0", "", 0, 7, "k@0x1", "", false },
        // A 2x1 stack cannot hang off the last column, nor land on a third stack.
        { "g@0", "", 0, 3, "g@0x1", "", false },
        { "g@0", "k@2", 0, 1, "g@0x1", "k@2x1", false },
        // What comes back must fit where the dragged stack was.
        { "k@0 k@1", "g@4", 0, 4, "k@0x1 k@1x1", "g@4x1", false },
    };

    [Theory]
    [MemberData(nameof(DropCases))]
    public void A_stack_dropped_on_a_cell_of_another_grid(string source, string target, int anchor, int cell, string sourceAfter, string targetAfter, bool accepted)
    {
        var from = Grid(4, 8, source);
        var to = Grid(4, 6, target);
        var fromPanel = Panel(from);
        var toPanel = Panel(to, previewMaxSize: 8);

        Assert.Equal(accepted, UIGridInventoryCellDropHandler.Drop(fromPanel, anchor, toPanel, to.IndexToCoord(cell)));

        Assert.Equal(sourceAfter, Stacks(from));
        Assert.Equal(targetAfter, Stacks(to));
        AssertConsistent(from);
        AssertConsistent(to);
    }

    [Fact]
    public void Within_one_grid_a_drop_moves_the_stack_as_the_grid_swaps()
    {
        var grid = Grid(4, 8, "k@0 b@5x3");
        var panel = Panel(grid);

        Assert.True(UIGridInventoryCellDropHandler.Drop(panel, 0, panel, new Vector2Int(1, 1)));
        Assert.Equal("b@0x3 k@5x1", Stacks(grid));
        Assert.False(UIGridInventoryCellDropHandler.Drop(panel, 5, panel, new Vector2Int(0, 2)));
        Assert.Equal("b@0x3 k@5x1", Stacks(grid));
    }
}
