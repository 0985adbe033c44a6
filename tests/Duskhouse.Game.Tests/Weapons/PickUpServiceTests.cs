/*
 * Publishes take-item signals on a message broker and checks where the items end up: in the pawn's
 * grid, in the player's global tally or nowhere, with or without a message to the player. The
 * constructor connects a TakeItemService and a message recorder to the same broker. The signal is
 * handled before Take returns, so the tests can look at the result at once.
 */
using System.Numerics;
using Core.Inventory;
using Core.Signals;
using Duskhouse.Game.Tests.Player;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Signals;
using Duskhouse.Weapons;
using LevelGraph;
using R3;

namespace Duskhouse.Game.Tests.Weapons;

public sealed class PickUpServiceTests : PlayerFixture
{
    private readonly MessageBroker _broker = new();
    private readonly List<PlayerMessageSignal> _messages = new();
    private readonly ObjectInfo _battery = new() { Identifier = "battery", IsInventory = true, IsStackable = true };
    private readonly ObjectInfo _crate = new() { Identifier = "crate", IsInventory = true, Size = new Vector2Int(2, 2) };
    /// <summary>
    /// IsInventory alone sends this kind to the tally. Its 9 by 9 size makes an attempt to place it
    /// in the small grid show up as a refusal.
    /// </summary>
    private readonly ObjectInfo _coins = new() { Identifier = "coins", IsInventory = false, Size = new Vector2Int(9, 9) };
    private readonly GridInventory _grid;
    private readonly Duskhouse.Game.GamePlayer _player;
    private readonly PlayerInventory _global;

    public PickUpServiceTests()
    {
        var pawn = Scene.CreateObject("pawn");
        _grid = pawn.AddComponent<GridInventory>();
        _grid.HorizontalSize = 2;
        _grid.Size = 4;
        var record = Scene.CreateObject("player record");
        _player = record.AddComponent<Duskhouse.Game.GamePlayer>();
        // The tally belongs to the player record, a separate object from the pawn that carries the
        // grid.
        _global = _player.PlayerGlobalInventory;
        new TakeItemService().Construct(_broker);
        _broker.Receive<PlayerMessageSignal>().Subscribe(_messages.Add);
    }

    private void Take(ObjectInfo item, int count, bool withPlayer = true) => _broker.Publish(new TakeItemSignal
    {
        Owner = _grid, OwnerPlayer = withPlayer ? _player : null, Item = item, Count = count,
    });

    [Fact]
    public void Batteries_stack_into_room_and_only_a_grid_that_took_none_says_so()
    {
        _grid.Size = 3;
        Take(_battery, 3);
        Assert.Equal(3, _grid.ItemNum(_battery));
        var fuse = new ObjectInfo { Identifier = "fuse", IsInventory = true };
        Take(fuse, 3);
        Assert.Equal(3, _grid.ItemNum(fuse));
        Assert.Empty(_messages);

        // These join the batteries already there, 3 + 3 = 6, so a grid that also holds fuses still
        // accepts them silently.
        Take(_battery, 3);
        Assert.Equal(6, _grid.ItemNum(_battery));
        Take(_crate, 1);
        // A single message also proves that the earlier takes, which all found room, sent none.
        var message = Assert.Single(_messages);
        Assert.Same(_player, message.Target);
        Assert.Null(message.Icon);
        Assert.False(string.IsNullOrEmpty(message.Message));
    }

    [Fact]
    public void Non_inventory_kinds_go_to_the_global_tally_and_never_touch_the_grid()
    {
        Take(_coins, 5);
        Assert.Equal(0, _grid.ItemNum(_coins));
        Assert.Equal(5, _global.ItemNum(_coins));
        Assert.Empty(_messages);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-2, true)]
    [InlineData(2, false)]
    public void Empty_counts_and_missing_owners_are_ignored(int count, bool withPlayer)
    {
        // In the last row the grid alone is enough for two batteries to be stored, while the coins
        // are dropped because there is no player whose tally could take them.
        Take(_battery, count, withPlayer);
        Take(_coins, count, withPlayer);
        Assert.Equal(count > 0 ? count : 0, _grid.ItemNum(_battery));
        Assert.Equal(0, _global.ItemNum(_coins));
        Assert.Empty(_messages);
    }
}
