using System.Collections;
using System.Numerics;
using Core.Signals;
using Duskhouse.Composition;
using Duskhouse.Game;
using Duskhouse.Interactables;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Player;
using Duskhouse.Shared;
using Duskhouse.UI;
using LevelGraph;

namespace Duskhouse.Dev;

/// <summary>
/// The house with the inventory screens shown after a second (`--scene inventory-test`), to look at them:
/// `DUSKHOUSE_INVENTORY=drag` (the default) opens the hall's sewing box beside the grid and holds one of its stacks
/// mid-drag over the grid; `take` presents a taken lantern in the pop-up, turned a little.
/// </summary>
public static class InventoryTestScene
{
    public const string Name = "inventory-test";

    public static void Build(Scene scene, GameApplication app)
    {
        app.BuildHouse(scene, SceneNames.House);
        scene.CreateObject("Inventory director").AddComponent<Director>().Take =
            Environment.GetEnvironmentVariable("DUSKHOUSE_INVENTORY") == "take";
    }

    public sealed class Director : Component
    {
        public bool Take;

        private MessageBroker? _broker;
        private ObjectInfoProvider? _items;

        public void Construct(MessageBroker broker, ObjectInfoProvider items)
        {
            _broker = broker;
            _items = items;
        }

        protected override void Start() => StartRoutine(Take ? Present() : Drag());

        private IEnumerator Drag()
        {
            yield return new WaitForSeconds(1f);
            var screens = Scene.FindComponent<UIInventoryManager>();
            var box = Scene.FindComponent<ItemContainer>()?.Contents;
            var player = Scene.FindComponent<PlayerController>();
            if (screens == null || box == null || player?.Inventory == null || _items == null) yield break;
            player.Inventory.PutItem(_items.GetInfo("key_red")!, 1);
            player.Inventory.PutItem(_items.GetInfo("shells")!, 4);
            screens.OpenContainer(box);
            yield return null;
            yield return null;
            // The kit lifted out of the box and carried halfway over the player's grid.
            if (screens.ContainerPanel?.Items is not { Count: > 0 } views) yield break;
            var view = views[^1];
            view.OnBeginDrag(new Duskhouse.Platform.UI.PointerEventData(Duskhouse.Platform.UI.PointerEventData.MousePointerId));
            view.Element.AnchoredPosition += new Vector2(-420, -150);
        }

        private IEnumerator Present()
        {
            yield return new WaitForSeconds(1f);
            _broker?.Publish(new TakeItemSignal
            {
                Owner = Scene.FindComponent<Core.Pawn>(), OwnerPlayer = GamePlayer.Local.CurrentValue, Item = _items?.GetInfo("lantern"), Count = 1,
            });
            yield return null;
            yield return null;
            for (var i = 0; i < 20; i++)
            {
                _broker?.Publish(new UIPreviewItemRotateSignal { Delta = new Vector2(-120, 40) });
                yield return null;
            }
        }
    }
}
