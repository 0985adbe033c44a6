using System.Numerics;
using Core.Inventory;
using Duskhouse.Game.Tests.Player;
using Duskhouse.Interactables;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.UI;
using LevelGraph;
using PlayerController = Duskhouse.Player.PlayerController;

namespace Duskhouse.Game.Tests.Interaction;

/// <summary>
/// A player on a floor with a grid, a HUD and a small catalogue: a key and a stackable battery go into the grid, a
/// flashlight (fed by batteries) and a vase are carried in the hands only.
/// </summary>
public abstract class ItemWorldFixture : InteractionFixture
{
    private readonly Scene _templates = new Duskhouse.Platform.Runtime.World().CreateScene("templates");

    protected ItemWorldFixture()
    {
        _templates.HoldNewObjects();
        Key = Kind("key", inventory: true);
        Battery = Kind("battery", inventory: true, stackable: true);
        Flashlight = Kind("flashlight", inventory: false);
        Vase = Kind("vase", inventory: false);
        Battery.Template.GetComponent<TakeableObject>()!.UsingSubjects = new[] { Flashlight };
        Catalogue = new ObjectInfoProvider();
        Scope.Items = Catalogue;
        Floor();
        var hud = Scene.CreateObject("hud");
        hud.Tag = UIManager.GameUITag;
        Hud = hud.AddComponent<UIManager>();
        P = Player(Vector3.Zero);
        Grid = (GridInventory)P.Inventory!;
        Hud.SetPlayer(P);
    }

    protected ObjectInfo Key { get; }
    protected ObjectInfo Battery { get; }
    protected ObjectInfo Flashlight { get; }
    protected ObjectInfo Vase { get; }
    protected ObjectInfoProvider Catalogue { get; }
    protected PlayerController P { get; }
    protected GridInventory Grid { get; }
    protected UIManager Hud { get; }

    private ObjectInfo Kind(string id, bool inventory, bool stackable = false)
    {
        var t = _templates.CreateObject(id);
        t.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        t.AddComponent<Rigidbody>();
        var info = new ObjectInfo { Identifier = id, IsInventory = inventory, IsStackable = stackable, Template = t, Icon = id + "-icon" };
        var interactable = t.AddComponent<InteractableObject>();
        interactable.Info = info;
        interactable.CanBeCanceled = true;
        t.AddComponent<TakeableObject>();
        return info;
    }

    /// <summary>An object of the kind lying in the world at <paramref name="position"/>.</summary>
    protected InteractableObject Spawn(ObjectInfo kind, Vector3 position)
    {
        var o = Catalogue.SpawnItem(kind);
        o.Transform.Position = position;
        return o.GetComponent<InteractableObject>()!;
    }

    /// <summary>A fixed object (a door, a box) that needs <paramref name="required"/> and records what it receives.</summary>
    protected (InteractableObject Interactable, MessageLog Log) Lock(ObjectInfo? required, Vector3 position)
    {
        var i = Interactable("lock", position, 0.5f);
        i.RequiredItem = required;
        return (i, i.SceneObject.AddComponent<MessageLog>());
    }

    protected void Step(int frames = 1) => World.RunFor(frames * Frame, Frame);
}
