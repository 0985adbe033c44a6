using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using LevelGraph;
using R3;

namespace Core.Inventory;

/// <summary>
/// A rectangular grid of cells, row-major, in which each stack covers the rectangle of its kind's size from its
/// anchor cell. Stacks never wrap into the next row. Add, update and remove notifications are raised inside the
/// operation that causes them.
/// </summary>
public sealed class GridInventory : Component, IInventoryBase
{
    /// <summary>Columns.</summary>
    [Serialized] private int _horizontalSize = 4;
    /// <summary>Cells (columns × rows, the last row may be short; cells at or past it are locked).</summary>
    [Serialized] private int _size;
    /// <summary>Where a dropped object appears, in this object's local frame: ahead of the carrier, off its body.</summary>
    [Serialized] private Vector3 _dropOffset = new(0f, 0.2f, 0.7f);
    /// <summary>Height between objects dropped together, so their bodies do not start inside each other.</summary>
    [Serialized] private float _dropSpacing = 0.25f;
    /// <summary>What the grid holds when its scene starts.</summary>
    [Serialized] private List<GridStartItem> _startItems = new();

    private readonly List<GridInventoryItem> _items = new();
    private readonly Subject<IInventoryItem> _onAddItem = new();
    private readonly Subject<IInventoryItem> _onUpdateItem = new();
    private readonly Subject<InventoryRemoveItem> _onRemoveItem = new();
    private ObjectInfoProvider? _objectInfoProvider;
    private List<RaycastHit>? _dropHits;

    /// <summary>Room kept between a dropped object and a wall in front of it.</summary>
    private const float DropClearance = 0.2f;

    /// <summary>The catalogue makes the objects of dropped stacks; without one a stack stays put rather than vanish.</summary>
    public void Construct(ObjectInfoProvider objectInfoProvider) => _objectInfoProvider = objectInfoProvider;

    public int HorizontalSize
    {
        get => _horizontalSize;
        set => _horizontalSize = Math.Max(1, value);
    }

    public int Size
    {
        get => _size;
        set
        {
            _size = Math.Max(0, value);
            FitCells();
        }
    }

    public IReadOnlyList<IInventoryItem> Items
    {
        get
        {
            if (_items.Count != _size) FitCells();
            return _items;
        }
    }

    /// <summary>Where dropped objects appear, local to this object.</summary>
    public Vector3 DropOffset
    {
        get => _dropOffset;
        set => _dropOffset = value;
    }

    protected override void Awake()
    {
        if (_horizontalSize < 1) _horizontalSize = 1;
        FitCells();
        foreach (var start in _startItems)
        {
            if (start.Info is null || start.Count <= 0) continue;
            if (InRange(start.Index) && _items[start.Index].IsEmpty() && Fits(start.Info, start.Index))
                SetItem(start.Index, start.Info, start.Count);
            else if (PutItem(start.Info, start.Count) > 0)
                Log.Warning($"GridInventory on '{SceneObject.Name}': no room for {start.Count} of '{start.Info.Identifier}'.");
        }
    }

    protected override void OnDestroy()
    {
        _onAddItem.Dispose();
        _onUpdateItem.Dispose();
        _onRemoveItem.Dispose();
    }

    /// <summary>Nothing to prepare; kept for callers that set a grid up in steps.</summary>
    public void Init()
    {
    }

    public int CoordToIndex(Vector2Int point) => point.Y * _horizontalSize + point.X;

    public Vector2Int IndexToCoord(int index) => new(index % _horizontalSize, index / _horizontalSize);

    /// <summary>True for a cell inside the columns and below <see cref="Size"/>; cells past it are locked.</summary>
    public bool HasPoint(Vector2Int point) =>
        point.X >= 0 && point.Y >= 0 && point.X < _horizontalSize && CoordToIndex(point) < _size;

    public IInventoryItem GetItem(int index) => InRange(index) ? _items[index] : GridInventoryItem.Empty;

    public int ItemNum(ObjectInfo info)
    {
        long total = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Index == i && item.Info == info && !item.IsEmpty()) total += item.Count;
        }
        return (int)Math.Min(total, int.MaxValue);
    }

    /// <summary>The grid's count, plus the object in the hands when this grid belongs to the player.</summary>
    public bool HasItems(ObjectInfo info, int count)
    {
        long total = ItemNum(info);
        var held = GetComponent<PlayerController>()?.ActiveInteractable;
        if (held is not null && held.Info == info) total++;
        return total >= count;
    }

    public bool CanPut(ObjectInfo info, int count)
    {
        if (info is null) return false;
        if (info.IsStackable && FirstStackOf(info) >= 0) return true;
        for (var i = 0; i < _items.Count; i++)
            if (_items[i].IsEmpty() && Fits(info, i)) return true;
        return false;
    }

    public int PutItem(ObjectInfo info, int count)
    {
        if (info is null || count <= 0) return count;
        if (info.IsStackable)
        {
            // Stacks of one kind always absorb before a new stack is opened, whatever room the grid has.
            for (var i = 0; i < _items.Count && count > 0; i++)
            {
                var stack = _items[i];
                if (stack.Index != i || stack.Info != info || stack.IsEmpty()) continue;
                var c = stack.Count;
                if ((long)info.StackSize >= (long)c + count)
                {
                    stack.Count = c + count;
                    count = 0;
                }
                else
                {
                    stack.Count = info.StackSize;
                    count -= info.StackSize - c;
                }
                _onUpdateItem.OnNext(stack);
            }
        }
        if (count <= 0) return count;

        for (var i = 0; i < _items.Count; i++)
        {
            if (!_items[i].IsEmpty() || !Fits(info, i)) continue;
            SetItem(i, info, Math.Min(count, info.StackSize));
            if (info.StackSize < count) count -= info.StackSize;
            else count = 0;
            if (count == 0) return 0;
        }
        return count;
    }

    public int TakeItem(ObjectInfo info, int count)
    {
        if (info is null || count <= 0) return 0;
        var total = 0;
        List<GridInventoryItem>? emptied = null;
        for (var i = 0; i < _items.Count; i++)
        {
            var stack = _items[i];
            if (stack.Index != i || stack.Info != info || stack.IsEmpty()) continue;
            var m = Math.Min(count, stack.Count);
            stack.Count -= m;
            total += m;
            if (stack.Count > 0) _onUpdateItem.OnNext(stack);
            else (emptied ??= new List<GridInventoryItem>()).Add(stack);
            count -= m;
            if (count == 0) break;
        }
        if (emptied is not null)
        {
            foreach (var stack in emptied)
            {
                ClearRect(stack);
                _onRemoveItem.OnNext(new InventoryRemoveItem(info, stack.Index));
            }
        }
        return total;
    }

    public void SetItem(int index, ObjectInfo? info, int count)
    {
        if (!InRange(index)) return;
        var e = _items[index];
        if (count > 0 && info is not null && e.Info == info && !e.IsEmpty())
        {
            e.Count = count;
            _onUpdateItem.OnNext(e);
            return;
        }
        if (!e.IsEmpty())
        {
            ClearRect(e);
            _onRemoveItem.OnNext(new InventoryRemoveItem(e.Info, e.Index));
        }
        if (count <= 0 || info is null) return;

        // No fit test: callers that need room check it first; whatever the rectangle covers is overwritten.
        var stack = new GridInventoryItem { Info = info, Index = index, Count = count };
        foreach (var offset in MathHelper.GetRectEnumerator(stack.Size))
        {
            var cell = CellAt(index, offset);
            if (cell >= 0) _items[cell] = stack;
        }
        _onAddItem.OnNext(stack);
    }

    public void DropItem(int index, int count, List<InteractableObject>? outObjects = null)
    {
        if (index == PlayerController.HandIndex)
        {
            var controller = GetComponent<PlayerController>();
            var held = controller?.ActiveInteractable;
            if (controller is null || held is null) return;
            outObjects?.Add(held);
            controller.CancelInteract();
            return;
        }
        if (!InRange(index) || _items[index].IsEmpty() || _objectInfoProvider is null) return;
        outObjects?.Clear();

        var e = _items[index];
        var info = e.Info!;
        var n = count < 0 || count > e.Count ? e.Count : count;
        for (var j = 0; j < n; j++)
        {
            var spawned = _objectInfoProvider.SpawnItem(info);
            spawned.Transform.Position = DropPosition(j);
            var interactable = spawned.GetComponent<InteractableObject>();
            if (interactable is not null) outObjects?.Add(interactable);
        }

        e.Count -= n;
        if (e.Count <= 0)
        {
            ClearRect(e);
            // The stack's anchor, also when the cell given was another of its cells: listeners know stacks by anchor.
            _onRemoveItem.OnNext(new InventoryRemoveItem(info, e.Index));
        }
        else
        {
            _onUpdateItem.OnNext(e);
        }
    }

    public void SwapItems(int indexA, int indexB)
    {
        if (!InRange(indexA) || !InRange(indexB)) return;
        var a = _items[indexA];
        var b = _items[indexB];
        if (ReferenceEquals(a, b) || a.IsEmpty()) return;
        // The move is laid out from the stack's own anchor, whichever of its cells was named.
        indexA = a.Index;

        var size = a.Size;
        var cells = 0;
        foreach (var offset in MathHelper.GetRectEnumerator(size))
        {
            var target = CellAt(indexB, offset);
            // A stack cut short at the grid's end has nowhere to put what it would displace.
            if (target < 0 || CellAt(indexA, offset) < 0) return;
            cells += _items[target].Cells;
        }
        // Equal only when every target cell is free or a single-cell stack: a move touching any multi-cell
        // stack (a itself included, when the rectangles overlap) is refused.
        if (cells != a.Cells) return;

        foreach (var offset in MathHelper.GetRectEnumerator(size))
        {
            var source = CellAt(indexA, offset);
            var displaced = _items[CellAt(indexB, offset)];
            _items[source] = displaced;
            if (!displaced.IsEmpty()) displaced.Index = source;
        }
        foreach (var offset in MathHelper.GetRectEnumerator(size))
            _items[CellAt(indexB, offset)] = a;
        a.Index = indexB;

        _onUpdateItem.OnNext(a);
        if (!b.IsEmpty()) _onUpdateItem.OnNext(b);
    }

    public Observable<IInventoryItem> AddItemAsObservable() => _onAddItem;

    public Observable<IInventoryItem> UpdateItemAsObservable() => _onUpdateItem;

    public Observable<InventoryRemoveItem> RemoveItemAsObservable() => _onRemoveItem;

    /// <summary>Every cell of the rectangle anchored at <paramref name="anchor"/> exists and is free.</summary>
    private bool Fits(ObjectInfo info, int anchor)
    {
        foreach (var offset in MathHelper.GetRectEnumerator(GridInventoryItem.SizeOf(info)))
        {
            var cell = CellAt(anchor, offset);
            if (cell < 0 || !_items[cell].IsEmpty()) return false;
        }
        return true;
    }

    /// <summary>The cell at an offset from an anchor, or -1 when it lies past the row's end or past the grid.</summary>
    private int CellAt(int anchor, Vector2Int offset)
    {
        var x = anchor % _horizontalSize + offset.X;
        if (x >= _horizontalSize) return -1;
        var cell = anchor + offset.Y * _horizontalSize + offset.X;
        return cell >= 0 && cell < _items.Count ? cell : -1;
    }

    private void ClearRect(GridInventoryItem stack)
    {
        foreach (var offset in MathHelper.GetRectEnumerator(stack.Size))
        {
            var cell = CellAt(stack.Index, offset);
            if (cell >= 0 && ReferenceEquals(_items[cell], stack)) _items[cell] = GridInventoryItem.Empty;
        }
    }

    private int FirstStackOf(ObjectInfo info)
    {
        for (var i = 0; i < _items.Count; i++)
            if (_items[i].Info == info && !_items[i].IsEmpty()) return i;
        return -1;
    }

    private bool InRange(int index) => index >= 0 && index < _items.Count;

    /// <summary>
    /// Ahead of the carrier, stacked a little upwards per object; pulled back short of a wall in the way so that
    /// nothing is dropped through it.
    /// </summary>
    private Vector3 DropPosition(int order)
    {
        var origin = Transform.Position;
        var target = Transform.TransformPoint(_dropOffset) + Vector3.UnitY * (_dropSpacing * order);
        var physics = Scene.FindModule<PhysicsScene>();
        var delta = target - origin;
        var distance = delta.Length();
        if (physics is null || distance < 1e-4f) return target;

        var direction = delta / distance;
        _dropHits ??= new List<RaycastHit>();
        physics.RaycastAll(origin, direction, _dropHits, distance + DropClearance, Duskhouse.LayersHelper.EnvironmentLayer,
            QueryTriggerInteraction.Ignore);
        foreach (var hit in _dropHits)
        {
            // The carrier's own colliders (a chest, a shelf) do not block what comes out of it.
            if (hit.Transform == Transform || hit.Transform.IsChildOf(Transform)) continue;
            return origin + direction * MathF.Max(0f, hit.Distance - DropClearance);
        }
        return target;
    }

    /// <summary>
    /// Grows with free cells or shrinks from the end; a stack that straddles the new end goes entirely, without a
    /// notification.
    /// </summary>
    private void FitCells()
    {
        while (_items.Count < _size) _items.Add(GridInventoryItem.Empty);
        while (_items.Count > _size)
        {
            var last = _items.Count - 1;
            var entry = _items[last];
            if (!entry.IsEmpty())
            {
                foreach (var offset in MathHelper.GetRectEnumerator(entry.Size))
                {
                    var cell = CellAt(entry.Index, offset);
                    if (cell >= 0 && cell < _size) _items[cell] = GridInventoryItem.Empty;
                }
            }
            _items.RemoveAt(last);
        }
    }
}
