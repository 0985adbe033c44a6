using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse;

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

    public const string BrokenMessageKey = "message.light_broken";

    /// <summary>Broken by the set-up: its lamps only sputter, and the room stays dark.</summary>
    public bool IsCrushed { get; private set; }

    public void Crush()
    {
        IsCrushed = true;
        DisableLight();
        foreach (var group in LightListeners) if (group != null) group.IsBroken = true;
        CrushAction?.Invoke();
    }

    /// <summary>
    /// The wall switch pressed: a dark room lights up and a lit one goes dark (a fixed switch is never put down, so
    /// one press does both ways). A broken one sputters and stays dark.
    /// </summary>
    public void Interact(Duskhouse.Player.PlayerController controller)
    {
        if (IsCrushed)
        {
            foreach (var group in LightListeners) group?.Sputter();
            controller.UIManager?.ShowMessage(BrokenMessageKey.Localize(), null);
            return;
        }
        if (IsAnyLit()) DisableLight();
        else EnableLight();
    }

    public void CancelInteract() => DisableLight();

    private bool IsAnyLit()
    {
        foreach (var group in LightListeners)
            if (group is { IsLightEnabled: true }) return true;
        return false;
    }
}
