using System.Numerics;
using Core.Inventory;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Interactables;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;
using R3;

namespace Duskhouse.Game.Tests.Inventory;

/// <summary>
/// A scene with its own scope and item catalogue, and a small set of item kinds named by one letter:
/// k key (1×1), b battery (1×1, stacks), g gun (2×1), s stick (1×2), c case (2×2). Every kind's object is a real
/// takeable body that falls and rests.
/// </summary>
public abstract class InventoryFixture : IDisposable
{
    protected const float Frame = 1f / 60f;

    private readonly Scene _templates = new World().CreateScene("templates");
    private readonly Dictionary<char, ObjectInfo> _kinds = new();

    protected InventoryFixture()
    {
        LayersHelper.Define();
        World = new World();
        Scene = World.CreateScene("inventory");
        Scope = new FixtureScope(Scene);
        Provider = new ObjectInfoProvider { Id = "items" };
        Scope.Items = Provider;
        Container.Resolve<ObjectInfoProvider>();
        Kind('k');
        Kind('b', stackable: true);
        Kind('g', 2, 1);
        Kind('s', 1, 2);
        Kind('c', 2, 2);
    }

    protected World World { get; }
    protected Scene Scene { get; }
    private protected FixtureScope Scope { get; }
    protected DiContainer Container => Scope.Container;
    protected ObjectInfoProvider Provider { get; }

    protected ObjectInfo this[char id] => _kinds[id];

    public void Dispose()
    {
        World.UnloadScene(Scene);
        Scope.Dispose();
        GC.SuppressFinalize(this);
    }

    protected ObjectInfo Kind(char id, int w = 1, int h = 1, bool stackable = false, bool inventory = true)
    {
        var template = _templates.CreateObject(id.ToString());
        template.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        template.AddComponent<Rigidbody>();
        var info = new ObjectInfo
        {
            Id = id.ToString(), Identifier = id.ToString(), Size = new Vector2Int(w, h), IsStackable = stackable,
            IsInventory = inventory, Template = template,
        };
        var interactable = template.AddComponent<InteractableObject>();
        interactable.Info = info;
        interactable.CanBeCanceled = true;
        template.AddComponent<TakeableObject>();
        _kinds[id] = info;
        return info;
    }

    protected GridInventory Grid(int columns, int size, string setup = "")
    {
        var grid = Scene.CreateObject("Container").AddComponent<GridInventory>();
        grid.HorizontalSize = columns;
        grid.Size = size;
        Setup(grid, setup);
        return grid;
    }

    /// <summary>Places stacks written as "k@0" (one key at cell 0) or "b@2x5" (five batteries at cell 2).</summary>
    protected void Setup(IInventoryBase inventory, string setup)
    {
        foreach (var token in setup.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var at = token.IndexOf('@');
            var times = token.IndexOf('x');
            var index = int.Parse(times < 0 ? token[(at + 1)..] : token[(at + 1)..times]);
            var count = times < 0 ? 1 : int.Parse(token[(times + 1)..]);
            inventory.SetItem(index, this[token[0]], count);
        }
    }

    /// <summary>The grid's stacks by anchor, "k@0x3 g@3x1"; each stack once however many cells it covers.</summary>
    protected static string Stacks(GridInventory grid)
    {
        var parts = new List<string>();
        for (var i = 0; i < grid.Items.Count; i++)
        {
            var item = (GridInventoryItem)grid.Items[i];
            if (!item.IsEmpty() && item.Index == i) parts.Add(Describe(item));
        }
        return string.Join(' ', parts);
    }

    /// <summary>
    /// Every non-empty cell belongs to the rectangle of the stack it refers to, and every existing cell of a stack's
    /// rectangle refers to that stack.
    /// </summary>
    protected static void AssertConsistent(GridInventory grid)
    {
        var cells = grid.Items;
        for (var i = 0; i < cells.Count; i++)
        {
            var item = (GridInventoryItem)cells[i];
            if (item.IsEmpty()) continue;
            var covered = false;
            var anchor = grid.IndexToCoord(item.Index);
            foreach (var offset in Core.MathHelper.GetRectEnumerator(item.Size))
            {
                var p = anchor + offset;
                if (!grid.HasPoint(p)) continue;
                var cell = grid.CoordToIndex(p);
                Assert.Same(item, cells[cell]);
                covered |= cell == i;
            }
            Assert.True(covered, $"cell {i} refers to {item} outside its rectangle");
        }
    }

    protected static string Describe(IInventoryItem item) =>
        item is GridInventoryItem g ? $"{item.Info!.Identifier}@{g.Index}x{item.Count}" : $"{item.Info?.Identifier}x{item.Count}";

    /// <summary>Every notification of the inventory, in the order raised.</summary>
    protected static List<string> Record(IInventoryBase inventory)
    {
        var log = new List<string>();
        inventory.AddItemAsObservable().Subscribe(i => log.Add("add " + Describe(i)));
        inventory.UpdateItemAsObservable().Subscribe(i => log.Add("update " + Describe(i)));
        inventory.RemoveItemAsObservable().Subscribe(r => log.Add($"remove {r.Info!.Identifier}@{r.Index}"));
        return log;
    }
}
