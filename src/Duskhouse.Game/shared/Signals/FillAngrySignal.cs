using Duskhouse.Platform.SceneGraph;

namespace Core.Signals;

/// <summary>A noise source was triggered by the player.</summary>
public sealed class FillAngrySignal
{
    /// <summary>The InteractFillAngry source.</summary>
    public Component? FillAngry;

    /// <summary>The player controller that triggered it.</summary>
    public Component? Owner;
}
