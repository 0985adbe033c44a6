/*
 * Checks how a scene's ObjectInfoProvider turns kinds into objects. The first test drops one item
 * of each shipped kind onto a floor and waits until they rest; the others cover separate materials
 * and a catalogue used without a scope. SpawnItem is called on the provider resolved from the
 * fixture's scene container, as a catalogue made directly with Create cannot make objects.
 */
using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Interactables;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Physics;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Game.Tests.Items;

[Collection(Composition.GameRunsCollection.Name)]
public class SpawnItemTests
{
    [Fact]
    public void Every_shipped_kind_spawns_injected_and_named_then_falls_onto_the_floor_and_rests()
    {
        LayersHelper.Define();
        var library = ContentLibrary.LoadFolder(ContentLocator.Find(), new ContentTypeRegistry().Register(typeof(GameApplication).Assembly));
        var shipped = library.GetAsset<ObjectInfoProvider>("items");
        using var f = new ItemsFixture(kinds: shipped.Data.ToArray());
        f.Load(scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        });
        var provider = f.Container.Resolve<ObjectInfoProvider>();

        var spawned = new List<(ObjectInfo Kind, Rigidbody Body)>();
        // Items stand 1.8 apart so that they do not touch. The floor reaches x = 40, so from -30
        // there is room for 39 of them, the last at 38.4; a longer catalogue needs a wider floor.
        var x = -30f;
        foreach (var kind in provider.Data)
        {
            var item = provider.SpawnItem(kind);
            Assert.Same(f.Scene, item.Scene);
            var interactable = item.GetComponent<InteractableObject>();
            Assert.NotNull(interactable);
            // The item must point at the catalogue's own kind, not at an equal copy.
            Assert.Same(kind, interactable.Info);
            item.Transform.Position = new Vector3(x, 1.2f, 0);
            x += 1.8f;
            spawned.Add((kind, item.GetComponent<Rigidbody>()!));
        }
        // Four seconds cover the fall from 1.2 and the settling after it.
        f.Step(4f);

        foreach (var (kind, body) in spawned)
        {
            // On the floor, sunk only by the contact slop the templates allow for, and not held above it.
            var bottom = body.GetComponent<BoxCollider>()!.Bounds.Min.Y;
            // The floor is 1 high and centred at -0.5, so its top is at y = 0 and the bottom of
            // the box is measured against that.
            Assert.True(bottom is > -0.0125f and < 0.01f, $"{kind.Identifier} rests with its bottom at y = {bottom}");
            Assert.True(body.Velocity.Length() < 0.01f && body.AngularVelocity.Length() < 0.05f, $"{kind.Identifier} still moves at {body.Velocity}, {body.AngularVelocity}");
        }
    }

    [Fact]
    public void Two_items_of_one_kind_have_materials_of_their_own_so_lighting_one_leaves_the_other()
    {
        // The template lives in a world of its own, so it is not part of the scene under test.
        var key = ItemsFixture.Kind("key", new Platform.Runtime.World().CreateScene("templates"));
        var look = key.Template.AddComponent<Platform.Rendering.MeshRenderer>();
        // The template's reference names its own renderer. Each spawned item must have it point to
        // its own copy, or the material checks below would compare the template with itself.
        key.Template.GetComponent<InteractableObject>()!.ObjectRenderer = look;
        using var f = new ItemsFixture(kinds: key);
        f.Load(_ => { });
        var provider = f.Container.Resolve<ObjectInfoProvider>();
        var a = provider.SpawnItem(key).GetComponent<InteractableObject>()!;
        var b = provider.SpawnItem(key).GetComponent<InteractableObject>()!;
        Assert.NotSame(a.ObjectRenderer!.Material, b.ObjectRenderer!.Material);
        Assert.NotSame(look.Material, a.ObjectRenderer.Material);
    }

    [Fact]
    public void A_catalogue_without_a_scope_cannot_make_objects()
    {
        var provider = ObjectInfoProvider.Create("items", Array.Empty<ObjectInfo>());
        // This catalogue comes straight from Create and has no container to inject with, so
        // SpawnObject throws instead of making an object without its dependencies.
        Assert.Throws<InvalidOperationException>(() => provider.SpawnObject(new Platform.Runtime.World().CreateScene("t").CreateObject("x")));
    }
}
