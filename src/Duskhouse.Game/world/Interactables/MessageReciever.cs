using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Interactables;

/// <summary>Passes an animation event on to another object as a message without an argument.</summary>
public sealed class MessageReciever : Component
{
    public SceneObject? Target;

    public void RecieveMessage(string functionName)
    {
        if (Target != null && !Target.IsDestroyed) Target.SendMessage(functionName);
    }
}
