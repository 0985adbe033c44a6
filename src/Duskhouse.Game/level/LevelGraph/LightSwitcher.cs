using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>
/// Turns the light of one or more rooms on or off. It works with its part (<see cref="NeededItem"/>) in its socket;
/// the level set-up decides which switchers start dark or broken.
/// </summary>
public sealed class LightSwitcher : Component
{
    /// <summary>The message the socket object receives, with the part's interactable, to hold it.</summary>
    public const string BindItemMessage = "BindItem";

    /// <summary>The part that makes the switch work; none needs no part.</summary>
    public ObjectInfo? NeededItem;
    /// <summary>The object holding the part's socket; it receives <see cref="BindItemMessage"/>.</summary>
    public SceneObject? Socket;
    public LightmapGroup[] LightListeners = Array.Empty<LightmapGroup>();
    /// <summary>Chance, by complexity level, that a switcher chosen to be dark is broken instead.</summary>
    public AnimationCurve CrushChance = AnimationCurve.Constant(0, 10, 0);
    /// <summary>Always dark, and never counted in the share the set-up switches off.</summary>
    public bool ExcludeFromGeneration;

    public event Action? CrushAction;

    public void EnableLight()
    {
        foreach (var group in LightListeners) group?.EnableLight();
    }

    public void DisableLight()
    {
        foreach (var group in LightListeners) group?.DisableLight();
    }

    public void Crush()
    {
        DisableLight();
        CrushAction?.Invoke();
    }

    public void Interact() => EnableLight();

    public void CancelInteract() => DisableLight();
}
