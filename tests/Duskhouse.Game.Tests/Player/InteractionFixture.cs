using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Game.Tests.Player;

/// <summary>The player fixture with interactable boxes and a receiver that records the messages an object gets.</summary>
public abstract class InteractionFixture : PlayerFixture
{
    protected InteractionFixture(Duskhouse.Platform.Mathematics.RandomService? random = null) : base(random)
    {
    }

    /// <summary>A small box with an interactable, centred at <paramref name="center"/>.</summary>
    protected InteractableObject Interactable(string name, Vector3 center, float size = 0.2f)
    {
        var box = Box(name, center, new Vector3(size));
        return box.SceneObject.AddComponent<InteractableObject>();
    }

    /// <summary>Eye position of a player standing at the origin.</summary>
    protected static Vector3 Eye(Duskhouse.Player.PlayerController p) => p.ViewCamera!.Transform.Position;

    protected sealed class MessageLog : Component
    {
        public readonly List<string> Messages = new();
        public void Interact(Duskhouse.Player.PlayerController c) => Messages.Add("Interact");
        public void LockedInteract(Duskhouse.Player.PlayerController c) => Messages.Add("LockedInteract");
        public void CancelInteract(Duskhouse.Player.PlayerController c) => Messages.Add("CancelInteract");
        public void OnUse(Duskhouse.Player.PlayerController c) => Messages.Add("OnUse");
        public void OnUseItem(InteractableObject o) => Messages.Add("OnUseItem");
    }
}
