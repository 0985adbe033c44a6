using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Sockets;

/// <summary>One entry of a socket's event list, wired in content: the message sent (without argument) to the object.</summary>
[Serializable]
public sealed class SocketMessage
{
    [Duskhouse.Platform.Content.Required] public SceneObject? Target;
    [Duskhouse.Platform.Content.Required] public string Message = "";

    public void Invoke()
    {
        if (Target is { IsDestroyed: false } target && Message.Length > 0) target.SendMessage(Message, null);
    }
}
