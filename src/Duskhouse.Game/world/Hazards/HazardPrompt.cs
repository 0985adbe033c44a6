using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Hazards;

/// <summary>The interact button's text for an object whose other parts name none ("Pick up" on a vase), from content.</summary>
public sealed class HazardPrompt : Component, IInteractPrompt
{
    public string Key = "hud.interact";

    public string PromptKey => Key;
}
