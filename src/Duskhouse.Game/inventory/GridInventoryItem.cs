using Duskhouse.Platform.Mathematics;
using LevelGraph;

namespace Core.Inventory;

/// <summary>
/// A stack stored in a grid. Every cell the stack covers refers to this one object, so a change of its count is
/// seen from each of them.
/// </summary>
public sealed class GridInventoryItem : IInventoryItem
{
    private static readonly Vector2Int One = new(1, 1);

    /// <summary>The sentinel that fills every free cell; never written to.</summary>
    public static readonly GridInventoryItem Empty = new();

    /// <summary>The anchor: the stack's top-left cell.</summary>
    public int Index;

    private int _count;
    private ObjectInfo? _info;

    public int Count
    {
        get => _count;
        set => _count = value;
    }

    public ObjectInfo? Info
    {
        get => _info;
        set => _info = value;
    }

    /// <summary>Cells across and down; a stack without a kind takes one cell.</summary>
    public Vector2Int Size => _info is null ? One : SizeOf(_info);

    /// <summary>How many cells the stack's rectangle has (1 when empty).</summary>
    public int Cells
    {
        get
        {
            if (this.IsEmpty()) return 1;
            var size = Size;
            return size.X * size.Y;
        }
    }

    /// <summary>A kind's rectangle, never less than one cell each way, so no stack can occupy no cell at all.</summary>
    public static Vector2Int SizeOf(ObjectInfo info) => new(Math.Max(1, info.Size.X), Math.Max(1, info.Size.Y));

    public override string ToString() => _info is null ? "Empty" : $"{_info.Identifier} x{_count} @{Index}";
}
