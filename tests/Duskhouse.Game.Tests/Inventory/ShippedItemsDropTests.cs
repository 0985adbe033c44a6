/*
 * Loads the shipped content and checks, by running the physics, that a stack dropped from the
 * player's grid comes to rest on the floor a short way ahead. The content library is loaded once
 * for all cases, while each case builds its own world, scope, provider copy, floor and player.
 */
using System.Numerics;
using Core.Inventory;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Interactables;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Player;
using Duskhouse.Shared;
using LevelGraph;
using Duskhouse.Game.Tests.Player;

namespace Duskhouse.Game.Tests.Inventory;

/// <summary>The shipped item kinds, carried in the player's grid and dropped, land in front of the player and stay.</summary>
public sealed class ShippedItemsDropTests
{
    /// <summary>
    /// Loaded on first use and then shared; the layers are defined before the content is read.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Library = new(() =>
    {
        LayersHelper.Define();
        return ContentLibrary.LoadFolder(ContentLocator.Find(), new ContentTypeRegistry().Register(typeof(GameApplication).Assembly));
    });

    [Theory]
    [InlineData("key_red", 1)]
    [InlineData("battery", 3)]
    [InlineData("crowbar", 1)]
    [InlineData("gas_can", 1)]
    public void A_dropped_stack_lands_ahead_and_rests(string identifier, int count)
    {
        var world = new World();
        var scene = world.CreateScene("house");
        using var scope = new FixtureScope(scene);
        // Each case works on its own copy, so the provider in the shared library is not the one
        // tied to its scope.
        var provider = Library.Value.GetAsset<ObjectInfoProvider>("items").CreateCopy();
        scope.Items = provider;
        scope.Container.Resolve<ObjectInfoProvider>();
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        // The yaw of 90 turns the player towards +X, which the range check on X relies on.
        var player = TestPlayer.Create(scene, Vector3.Zero, 90f);
        world.RunFor(0.5f, 1f / 60f);
        var grid = player.GetComponent<GridInventory>()!;
        var info = provider.GetInfo(identifier)!;
        Assert.Equal(0, grid.PutItem(info, count));
        var dropped = new List<InteractableObject>();

        // A count of -1 drops the whole stack, so the list must hold as many objects as were put
        // in.
        grid.DropItem(grid.FirstIndexOf(info), -1, dropped);
        // Four seconds, about 240 frames, give the objects time to fall and stop.
        world.RunFor(4f, 1f / 60f);

        Assert.Equal(count, dropped.Count);
        Assert.Equal(0, grid.ItemNum(info));
        foreach (var item in dropped)
        {
            var p = item.Transform.Position;
            Assert.Same(info, item.Info);
            // The floor's top is at height 0, so this range means the item lies on it and has not
            // sunk through.
            Assert.InRange(p.Y, 0f, 0.4f);
            // Facing +X: ahead of the player, clear of its body.
            Assert.InRange(p.X, 0.3f, 1.5f);
            Assert.True(item.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f, $"{item.Name} still moving");
        }
    }
}
