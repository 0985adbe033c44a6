using Duskhouse.Platform.SceneGraph;

namespace Core.Signals;

/// <summary>Something tells the player a short message.</summary>
public sealed class PlayerMessageSignal
{
    /// <summary>The player record addressed.</summary>
    public Component? Target;

    public string Message = "";

    /// <summary>The picture shown with it.</summary>
    public object? Icon;
}
