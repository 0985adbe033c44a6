using Core;
using Core.Inventory;
using Duskhouse.Platform.Mathematics;

namespace Duskhouse.Game.Tests.Inventory;

public sealed class GridInventoryTests : InventoryFixture
{
    // columns, size, what is there, kind, count -> left over, stacks after, notifications.
    public static TheoryData<int, int, string, char, int, int, string, string> PutCases => new()
    {
        // A non-stackable count stays one stack.
        { 3, 6, "", 'k', 3, 0, "k@0x3", "add k@0x3" },
        // In three columns a 2×1 cannot anchor at column 2: the next row takes it.
        { 3, 6, "k@0 k@1", 'g', 1, 0, "k@0x1 k@1x1 g@3x1", "add g@3x1" },
        // A short last row still holds a 2×2 when the cells it needs exist...
        { 3, 5, "", 'c', 1, 0, "c@0x1", "add c@0x1" },
        // ...and not when one of them is locked.
        { 3, 4, "", 'c', 2, 2, "", "" },
        // A 1×2 needs the cell below it.
        { 2, 3, "k@0", 's', 1, 1, "k@0x1", "" },
        // Stackable: the lowest anchor absorbs everything, in a full grid too.
        { 2, 2, "b@1x5 b@0x1", 'b', 4, 0, "b@0x5 b@1x5", "update b@0x5" },
        // Non-stackable never merges.
        { 2, 2, "k@0", 'k', 1, 0, "k@0x1 k@1x1", "add k@1x1" },
        // No room: the whole count comes back and nothing is raised.
        { 2, 2, "k@0 k@1", 'g', 2, 2, "k@0x1 k@1x1", "" },
        { 3, 6, "", 'k', 0, 0, "", "" },
    };

    [Theory]
    [MemberData(nameof(PutCases))]
    public void PutItem(int columns, int size, string setup, char kind, int count, int left, string stacks, string events)
    {
        var grid = Grid(columns, size, setup);
        var log = Record(grid);

        Assert.Equal(left, grid.PutItem(this[kind], count));

        Assert.Equal(stacks, Stacks(grid));
        Assert.Equal(events, string.Join(", ", log));
        AssertConsistent(grid);
    }

    // what is there, count asked -> taken, stacks after, notifications (updates during the walk, removes after it).
    public static TheoryData<string, int, int, string, string> TakeCases => new()
    {
        { "k@0x2 k@1x3", 4, 4, "k@1x1", "update k@1x1, remove k@0" },
        { "k@0x2 k@1x3", 2, 2, "k@1x3", "remove k@0" },
        { "k@0x2 k@1x3", 10, 5, "", "remove k@0, remove k@1" },
        { "k@0x2 b@1x3", 1, 1, "k@0x1 b@1x3", "update k@0x1" },
        { "b@1x3", 1, 0, "b@1x3", "" },
        { "k@0x2", 0, 0, "k@0x2", "" },
        { "k@0x2", -3, 0, "k@0x2", "" },
    };

    [Theory]
    [MemberData(nameof(TakeCases))]
    public void TakeItem(string setup, int count, int taken, string stacks, string events)
    {
        var grid = Grid(2, 4, setup);
        var log = Record(grid);

        Assert.Equal(taken, grid.TakeItem(this['k'], count));

        Assert.Equal(stacks, Stacks(grid));
        Assert.Equal(events, string.Join(", ", log));
        AssertConsistent(grid);
    }

    // Four columns, eight cells: a 2×2 at 0 covers 0, 1, 4, 5.
    public static TheoryData<string, int, int, string, string> SwapCases => new()
    {
        { "k@0 b@2x4", 0, 2, "b@0x4 k@2x1", "update k@2x1, update b@0x4" },
        { "k@0", 0, 1, "k@1x1", "update k@1x1" },
        // The cells under the new rectangle go to the vacated ones at the same offsets; only the two named stacks hear.
        { "c@0 k@2 b@7x3", 0, 2, "k@0x1 c@2x1 b@5x3", "update c@2x1, update k@0x1" },
        // Named by another of its cells, the stack still moves as a whole from its anchor.
        { "c@0", 5, 2, "c@2x1", "update c@2x1" },
        // Refused: overlapping its own old rectangle, touching another multi-cell stack, running off the row.
        { "c@0", 0, 1, "c@0x1", "" },
        { "c@0 g@2", 0, 2, "c@0x1 g@2x1", "" },
        { "c@0", 0, 3, "c@0x1", "" },
        { "c@0", 0, 6, "c@0x1", "" },
        // Nothing to move, or a cell of the same stack.
        { "k@0", 1, 0, "k@0x1", "" },
        { "c@0", 0, 5, "c@0x1", "" },
    };

    [Theory]
    [MemberData(nameof(SwapCases))]
    public void SwapItems(string setup, int from, int to, string stacks, string events)
    {
        var grid = Grid(4, 8, setup);
        var log = Record(grid);

        grid.SwapItems(from, to);

        Assert.Equal(stacks, Stacks(grid));
        Assert.Equal(events, string.Join(", ", log));
        AssertConsistent(grid);
    }

    public static TheoryData<string, int, char, int, string, string> SetCases => new()
    {
        { "k@0", 0, 'k', 5, "k@0x5", "update k@0x5" },
        // Through any of its cells the whole stack goes, reported at its anchor.
        { "c@0", 5, 'k', 1, "k@5x1", "remove c@0, add k@5x1" },
        { "k@0x2", 0, 'k', 0, "", "remove k@0" },
        { "k@0x2", 0, 'b', 3, "b@0x3", "remove k@0, add b@0x3" },
        // No room test: what the new rectangle covers is overwritten without a word.
        { "k@1", 0, 'g', 1, "g@0x1", "add g@0x1" },
    };

    [Theory]
    [MemberData(nameof(SetCases))]
    public void SetItem(string setup, int index, char kind, int count, string stacks, string events)
    {
        var grid = Grid(4, 8, setup);
        var log = Record(grid);

        grid.SetItem(index, this[kind], count);

        Assert.Equal(stacks, Stacks(grid));
        Assert.Equal(events, string.Join(", ", log));
    }

    [Fact]
    public void A_stack_counts_once_however_many_cells_it_covers()
    {
        var grid = Grid(4, 12, "c@0x3 c@2x2 k@8");

        Assert.Equal(5, grid.ItemNum(this['c']));
        Assert.True(grid.HasItems(this['c'], 5));
        Assert.False(grid.HasItems(this['c'], 6));
        Assert.Equal(0, grid.ItemNum(this['b']));
    }

    // columns, size, what is there, kind -> can put.
    public static TheoryData<int, int, string, char, bool> CanPutCases => new()
    {
        { 2, 2, "b@0 k@1", 'b', true },
        { 2, 2, "b@0 k@1", 'k', false },
        { 2, 4, "k@0", 'g', true },
        // Free cells, but no 2×1 rectangle of them.
        { 2, 4, "k@0 k@3", 'g', false },
        { 3, 4, "", 'c', false },
    };

    [Theory]
    [MemberData(nameof(CanPutCases))]
    public void CanPut(int columns, int size, string setup, char kind, bool expected) =>
        Assert.Equal(expected, Grid(columns, size, setup).CanPut(this[kind], 1));

    [Fact]
    public void Shrinking_frees_a_straddling_stack_entirely_and_silently()
    {
        var grid = Grid(3, 9, "c@3 k@0");
        var log = Record(grid);

        grid.Size = 5;

        Assert.Equal(5, grid.Items.Count);
        Assert.Equal("k@0x1", Stacks(grid));
        Assert.Equal(0, grid.ItemNum(this['c']));
        Assert.Empty(log);

        grid.Size = 9;
        Assert.Equal(9, grid.Items.Count);
        Assert.Same(GridInventoryItem.Empty, grid.GetItem(8));
        Assert.Equal(0, grid.PutItem(this['c'], 1));
        Assert.Equal("k@0x1 c@1x1", Stacks(grid));
    }

    [Fact]
    public void Cells_are_row_major_and_locked_past_the_size()
    {
        var grid = Grid(3, 7);

        Assert.Equal(5, grid.CoordToIndex(new Vector2Int(2, 1)));
        Assert.Equal(new Vector2Int(2, 1), grid.IndexToCoord(5));
        Assert.True(grid.HasPoint(new Vector2Int(0, 2)));
        Assert.False(grid.HasPoint(new Vector2Int(1, 2)));
        Assert.False(grid.HasPoint(new Vector2Int(3, 0)));
    }

    [Fact]
    public void Rectangles_are_walked_column_by_column()
    {
        var cells = new List<Vector2Int>();
        foreach (var offset in MathHelper.GetRectEnumerator(new Vector2Int(2, 3))) cells.Add(offset);

        Assert.Equal(new[] { new Vector2Int(0, 0), new(0, 1), new(0, 2), new(1, 0), new(1, 1), new(1, 2) }, cells);
        Assert.Empty(EnumerateAll(new Vector2Int(0, 3)));
    }

    private static List<Vector2Int> EnumerateAll(Vector2Int size)
    {
        var list = new List<Vector2Int>();
        foreach (var offset in MathHelper.GetRectEnumerator(size)) list.Add(offset);
        return list;
    }

    [Fact]
    public void SetItems_takes_or_puts_the_difference_and_FirstIndexOf_finds_the_first_entry()
    {
        var grid = Grid(4, 8, "k@2x2 k@5x1");
        var log = Record(grid);

        grid.SetItems(this['k'], 3);
        Assert.Empty(log);

        grid.SetItems(this['k'], 1);
        Assert.Equal("k@5x1", Stacks(grid));
        grid.SetItems(this['k'], 4);
        Assert.Equal("k@0x3 k@5x1", Stacks(grid));

        Assert.Equal(0, grid.FirstIndexOf(this['k']));
        Assert.Equal(-1, grid.FirstIndexOf(this['c']));
    }
}
