using System.Numerics;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;
using LevelGraph;

namespace Core.Inventory;

/// <summary>
/// In the house: the packed kinds that do not go into the grid are laid out at their spawn points when the scene
/// starts, each unit a little above the one before, marked as brought in. Then the loadout is stored, spent.
/// </summary>
public sealed class InventoryLoader : Component
{
    /// <summary>Height between the units of one kind, so their bodies do not start inside each other.</summary>
    public float SpawnOffset = 0.3f;
    public ShopItem[] Items = Array.Empty<ShopItem>();

    private ObjectInfoProvider _objectInfoProvider = null!;
    private PlayerInventoryProvider _inventoryProvider = null!;
    private DiContainer _container = null!;
    private SaveGameService _saveGameService = null!;

    /// <summary>One kind the house lays out, and where its first unit goes.</summary>
    [Serializable]
    public sealed class ShopItem
    {
        [Required] public ObjectInfo ItemInfo = null!;
        [Required] public Transform SpawnStartPosition = null!;
    }

    /// <summary>The objects laid out this game.</summary>
    public IReadOnlyList<SceneObject> Spawned => _spawned;
    private readonly List<SceneObject> _spawned = new();

    public void Construct(ObjectInfoProvider objectInfoProvider, PlayerInventoryProvider inventoryProvider, DiContainer container,
        SaveGameService saveGameService)
    {
        _objectInfoProvider = objectInfoProvider;
        _inventoryProvider = inventoryProvider;
        _container = container;
        _saveGameService = saveGameService;
    }

    protected override void Start()
    {
        var spent = false;
        foreach (var item in Items)
        {
            var n = _inventoryProvider.GetInventoryCount(item.ItemInfo);
            // A kind not packed keeps what the profile owns of it.
            if (n <= 0) continue;
            var at = item.SpawnStartPosition;
            for (var j = 0; j < n; j++)
            {
                var spawned = _objectInfoProvider.SpawnItem(item.ItemInfo);
                spawned.Transform.SetPositionAndRotation(at.Position + Vector3.UnitY * (SpawnOffset * j), at.Rotation);
                _container.Inject(spawned.AddComponent<LoadedItem>());
                _spawned.Add(spawned);
            }
            _inventoryProvider.Spend(item.ItemInfo, n);
            spent = true;
        }
        _inventoryProvider.SaveData();
        // What was brought in is gone from the profile at once, not only when the game ends.
        if (spent) _saveGameService.SaveData();
    }
}
