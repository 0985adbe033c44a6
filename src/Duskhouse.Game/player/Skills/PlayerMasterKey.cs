using Duskhouse.Interactables;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Game;
using Duskhouse.Progression;
using LevelGraph;

namespace Duskhouse.Player;

/// <summary>
/// The master key bought in the shop: carried from the start of a game, it opens any lock whose key is one of its
/// group, and stays with the player.
/// </summary>
public sealed class PlayerMasterKey : Component
{
    public ObjectInfoGroup? RequiresGroup;
    public ObjectInfo? MasterKeyInfo;

    private PlayerController? _controller;
    private bool _owned;

    /// <param name="game">None outside a game: nothing is carried and nothing is consumed.</param>
    public void Construct(SaveGameService saveGameService, Game.Game? game)
    {
        if (MasterKeyInfo == null || game == null || OwnedItems.Count(Scene, saveGameService, MasterKeyInfo) <= 0) return;
        OwnedItems.ConsumeOne(Scene, saveGameService, MasterKeyInfo);
        _owned = true;
    }

    protected override void Start()
    {
        _controller = GetComponent<PlayerController>();
        if (_controller == null) return;
        // The one bought goes into the grid, where a lock looks for it.
        if (_owned && MasterKeyInfo != null) _controller.Inventory?.PutItem(MasterKeyInfo, 1);
        _controller.OnBeginInteract -= OnBeginInteract;
        _controller.OnBeginInteract += OnBeginInteract;
    }

    protected override void OnDestroy()
    {
        if (_controller != null) _controller.OnBeginInteract -= OnBeginInteract;
    }

    private void OnBeginInteract(PlayerController controller, InteractEventArgs args)
    {
        var target = args.Target;
        var inventory = controller.Inventory;
        if (MasterKeyInfo == null || RequiresGroup == null || inventory == null || target.RequiredItem is not { } required) return;
        if (inventory.ItemNum(MasterKeyInfo) <= 0 || inventory.ItemNum(required) > 0 || !RequiresGroup.Contains(required)) return;
        target.RequiredItem = MasterKeyInfo;
        target.RemoveItemAfterUse = false;
    }
}
